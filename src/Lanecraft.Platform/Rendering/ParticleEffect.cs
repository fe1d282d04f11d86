namespace Lanecraft.Platform;

/// <summary>
/// A particle effect as plain parameters. The engine keeps only the play state and the clock; a drawing
/// host simulates the particles from <see cref="Elapsed"/> and <see cref="Seed"/>, so the same play
/// looks the same every time. A one-shot effect stays playing until its last particle would have died
/// (<see cref="Duration"/> + <see cref="Lifetime"/>).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the component becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour particles fade to by the end of their life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Particles emitted at once when a play starts.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles emitted per second while emitting, besides the burst.</summary>
    public float EmissionRate { get; set; }

    public float Speed { get; set; } = 2f;

    public float Size { get; set; } = 0.2f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Multiplier of the world gravity on particles (0: they float).</summary>
    public float Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; } = 0.25f;

    /// <summary>Half-angle of the cone shape, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public int Seed { get; set; } = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being emitted (a looping play, or a one-shot within its duration).</summary>
    public bool IsEmitting => IsPlaying && (Loop || Elapsed < Duration);

    /// <summary>Seconds of game time since the current play started.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Counts plays, so a host can tell a restart from a continuing play.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the effect from the beginning, even if it is already playing.</summary>
    public void Play()
    {
        IsPlaying = true;
        Elapsed = 0f;
        PlayCount++;
        World.Current?.OnParticlePlay(this);
    }

    /// <summary>Stops the effect and removes its particles.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Elapsed = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>In the world's list of playing effects, whose clocks it runs each frame (an idle effect costs a frame nothing).</summary>
    internal bool InPlayingList { get; set; }

    /// <summary>The frame's game time passes for a playing effect that is started, enabled and active.</summary>
    internal void AdvanceClock(float dt)
    {
        Elapsed += dt;
        if (!Loop && Elapsed >= Duration + Lifetime)
        {
            IsPlaying = false;
        }
    }

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);
}
