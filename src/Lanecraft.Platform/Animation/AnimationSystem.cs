namespace Lanecraft.Platform;

/// <summary>
/// Advances every enabled animator once per frame, after routines and tweens. In a world nothing
/// draws the states advance as ever, and the bones are posed only when asked.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new(16);
    private bool anyRemoved;

    internal AnimationSystem(World world) => this.world = world;

    internal void Add(Animator a) => animators.Add(a);

    // A destroyed animator leaves the list when the frame's destroys are complete (see Compact).
    internal void Remove(Animator a) => anyRemoved = true;

    internal void Compact()
    {
        if (anyRemoved)
        {
            animators.RemoveAll(static a => a.IsDestroyed);
            anyRemoved = false;
        }
    }

    internal void Update(float dt)
    {
        var drawn = !world.NothingDraws;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Advance(dt, drawn);
            }
            catch (Exception e)
            {
                world.ReportException(e, a);
            }
        }
    }
}
