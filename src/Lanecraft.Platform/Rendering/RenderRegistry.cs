namespace Lanecraft.Platform;

/// <summary>
/// Every live rendering component of the world, in creation order, so a drawing host walks lists
/// instead of searching the scene. Entries stay while inactive or disabled; check
/// <see cref="Behaviour.IsActiveAndEnabled"/> when drawing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> meshRenderers = new(256);
    private readonly List<LineRenderer> lineRenderers = [];
    private readonly List<TrailRenderer> trailRenderers = [];
    private readonly List<ParticleEffect> particleEffects = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private bool anyRemoved;

    internal RenderRegistry()
    {
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    public IReadOnlyList<LineRenderer> LineRenderers => lineRenderers;

    public IReadOnlyList<TrailRenderer> TrailRenderers => trailRenderers;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: meshRenderers.Add(m); break;
            case LineRenderer l: lineRenderers.Add(l); break;
            case TrailRenderer t: trailRenderers.Add(t); break;
            case ParticleEffect p: particleEffects.Add(p); break;
            case Camera cam: cameras.Add(cam); break;
            case Light light: lights.Add(light); break;
        }
    }

    /// <summary>
    /// Destroyed components leave their lists when the frame's destroys are complete, before any
    /// drawing sees the lists again (see <see cref="Compact"/>): removing them one by one would make
    /// tearing down a level of thousands of renderers quadratic.
    /// </summary>
    internal void Remove(Component c) => anyRemoved = true;

    internal void Compact()
    {
        if (!anyRemoved)
        {
            return;
        }

        meshRenderers.RemoveAll(static c => c.IsDestroyed);
        lineRenderers.RemoveAll(static c => c.IsDestroyed);
        trailRenderers.RemoveAll(static c => c.IsDestroyed);
        particleEffects.RemoveAll(static c => c.IsDestroyed);
        cameras.RemoveAll(static c => c.IsDestroyed);
        lights.RemoveAll(static c => c.IsDestroyed);
        anyRemoved = false;
    }
}
