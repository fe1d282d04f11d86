/*
 * Keeps the points in one list, resized through PositionCount, overwritten singly by SetPosition
 * or replaced whole by SetPositions. Indexed access reaches existing points only, so raise the
 * count before setting new ones.
 */
using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>A polyline through world-space points (the rope).</summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> positions = new(4);

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (positions.Count > value)
            {
                positions.RemoveAt(positions.Count - 1);
            }

            // New points start at the world origin: going from 2 to 4 keeps the first two and
            // appends two zeros.
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>
    /// Copies the points, so the count becomes the span's length and an empty span leaves none.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            positions.Add(points[i]);
        }
    }

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);
}
