using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Where racers and obstacles ask for a sound effect. Nothing plays until the audio side installs
/// <see cref="Play"/>; a host shutdown puts the silent default back.
/// </summary>
public static class RaceSounds
{
    private static readonly Action<TYPE_SOUND> silent = static _ => { };
    private static Action<TYPE_SOUND> play = silent;

    static RaceSounds()
    {
        PlatformResets.Register(typeof(RaceSounds), Reset, nameof(play));
    }

    public static Action<TYPE_SOUND> Play
    {
        get => play;
        set => play = value ?? silent;
    }

    public static void Shot(TYPE_SOUND type) => play(type);

    public static void Reset() => play = silent;
}
