using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A fading streak behind a moving object. After every frame's updates it records the transform's
/// position (when it moved at least <see cref="MinVertexDistance"/>) and forgets points older than
/// <see cref="Time"/> seconds of game time. The streak runs from the oldest point to the current position.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] points = new Vector3[32];
    private float[] stamps = new float[32];
    private int head;
    private int count;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float Time { get; set; } = 0.5f;

    public float Width { get; set; } = 0.2f;

    public Color Color { get; set; } = Color.White;

    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    /// <summary>The recorded point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPoint(int index) => points[Slot(index)];

    /// <summary>Seconds of game time since the point at <paramref name="index"/> was recorded.</summary>
    public float GetPointAge(int index) => Lanecraft.Platform.Time.GameTime - stamps[Slot(index)];

    /// <summary>Forgets every point, so a re-used object does not streak from its old place.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void LateUpdate()
    {
        var now = Lanecraft.Platform.Time.GameTime;
        while (count > 0 && now - stamps[head] > Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[Slot(count - 1)], p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            Grow();
        }

        var slot = (head + count) % points.Length;
        points[slot] = p;
        stamps[slot] = now;
        count++;
    }

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return (head + index) % points.Length;
    }

    private void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newStamps = new float[points.Length * 2];
        for (var i = 0; i < count; i++)
        {
            var s = (head + i) % points.Length;
            newPoints[i] = points[s];
            newStamps[i] = stamps[s];
        }

        points = newPoints;
        stamps = newStamps;
        head = 0;
    }
}
