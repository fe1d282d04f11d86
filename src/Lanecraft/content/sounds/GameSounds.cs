using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Content.Sounds;

/// <summary>The authored sound set-up: the sound table with a synthesised clip per kind, and the music.</summary>
public static class GameSounds
{
    public const string MusicClipName = "MUSIC";

    private static readonly Lock gate = new();
    [StaticLifetime("The music is the same in every game, so every host of the process shares one rendering (see Music).")]
    private static Task<AudioClip>? music;
    private static Task<AudioClip[]>? effectsAhead;
    [StaticLifetime("Pure like the rendered music: one clip for every host of the process whose output reads no samples.")]
    private static Task<AudioClip>? unheardMusic;

    static GameSounds() => PlatformResets.Register(typeof(GameSounds), ForgetAhead, nameof(effectsAhead));

    /// <summary>
    /// Starts synthesising every effect on other threads, for a host that has other work to do first
    /// (the window opening); <see cref="CreateLibrary(IAudioOutput)"/> then takes these clips instead of rendering
    /// them again. The synthesis is pure (no game state, its own noise seeds), so where it runs does
    /// not change a sample. The music is not started here: it is long, and it waits for the main
    /// screen (<see cref="Music"/>) so that it never competes with the start for a core.
    /// </summary>
    public static void RenderAhead()
    {
        lock (gate)
        {
            effectsAhead ??= Task.Run(RenderEffects);
        }
    }

    /// <summary>Renders every effect and fills a sound table with them, in the order of <see cref="SoundRecipes.Kinds"/>.</summary>
    public static AudioClipManager CreateLibrary() => CreateLibrary(readSamples: true);

    /// <summary>
    /// The sound table for an output: an output that reads no samples (a headless game's) gets clips
    /// that render when first read, so a game nobody hears synthesises nothing.
    /// </summary>
    public static AudioClipManager CreateLibrary(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        return CreateLibrary(output.ReadsSamples);
    }

    /// <summary>
    /// The music for an output: the rendering on a worker (<see cref="Music"/>) for an output that
    /// plays it; for one that reads no samples, at once, a clip that renders only if read.
    /// </summary>
    public static Task<AudioClip> MusicFor(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (output.ReadsSamples)
        {
            return Music;
        }

        lock (gate)
        {
            return unheardMusic ??= Task.FromResult(new AudioClip(MusicClipName, () => MusicTheme.Render().ClampedSamples(), SoundSynth.DefaultSampleRate));
        }
    }

    private static AudioClipManager CreateLibrary(bool readSamples)
    {
        AudioClip[] clips = Take(ref effectsAhead)?.GetAwaiter().GetResult() ?? Effects(whenRead: !readSamples);
        var library = new AudioClipManager();
        int i = 0;
        foreach (TYPE_SOUND kind in SoundRecipes.Kinds)
        {
            library.List.Add(new AudioClipManager.UniAudioClip(kind, clips[i++]));
        }

        return library;
    }

    /// <summary>Renders the music here and now (the export and tests).</summary>
    public static AudioClip CreateMusic() => MusicTheme.Render().ToClip(MusicClipName);

    /// <summary>True once the music has been asked for, so its rendering has begun or is done.</summary>
    public static bool MusicRequested
    {
        get
        {
            lock (gate)
            {
                return music is not null;
            }
        }
    }

    /// <summary>
    /// The music, rendered once per process on a worker: its samples are pure arithmetic over the
    /// recipe, touch nothing of the game, and come out the same every time, so every start shares
    /// one rendering and no start waits for it.
    /// </summary>
    public static Task<AudioClip> Music
    {
        get
        {
            lock (gate)
            {
                return music ??= Task.Run(CreateMusic);
            }
        }
    }

    private static AudioClip[] RenderEffects() => Effects(whenRead: false);

    // Every effect in the order of the kinds: rendered now, or (for an output that reads no samples)
    // clips that render the same samples only if something reads them.
    private static AudioClip[] Effects(bool whenRead)
    {
        var clips = new List<AudioClip>();
        foreach (TYPE_SOUND kind in SoundRecipes.Kinds)
        {
            clips.Add(whenRead
                ? new AudioClip(kind.ToString(), () => SoundRecipes.Render(kind).ClampedSamples(), SoundSynth.DefaultSampleRate)
                : SoundRecipes.Render(kind).ToClip(kind.ToString()));
        }

        return [.. clips];
    }

    // Each set of effects rendered ahead is handed out once; a second game in the process renders its own.
    private static Task<T>? Take<T>(ref Task<T>? ahead)
    {
        lock (gate)
        {
            var task = ahead;
            ahead = null;
            return task;
        }
    }

    private static void ForgetAhead()
    {
        lock (gate)
        {
            effectsAhead = null;
        }
    }
}
