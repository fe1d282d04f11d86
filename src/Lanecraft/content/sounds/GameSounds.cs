using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>The authored sound set-up: the sound table with a synthesised clip per kind, and the music.</summary>
public static class GameSounds
{
    public const string MusicClipName = "MUSIC";

    private static readonly Lock gate = new();
    private static Task<AudioClip>? musicAhead;
    private static Task<AudioClip[]>? effectsAhead;

    static GameSounds() => PlatformResets.Register(ForgetAhead);

    /// <summary>
    /// Starts synthesising the music and every effect on other threads, for a host that has other
    /// work to do first (the window opening); <see cref="CreateMusic"/> and <see cref="CreateLibrary"/>
    /// then take these clips instead of rendering them again. The synthesis is pure (no game state,
    /// its own noise seeds), so where it runs does not change a sample.
    /// </summary>
    public static void RenderAhead()
    {
        lock (gate)
        {
            musicAhead ??= Task.Run(RenderMusic);
            effectsAhead ??= Task.Run(RenderEffects);
        }
    }

    /// <summary>Renders every effect and fills a sound table with them, in the order of <see cref="SoundRecipes.Kinds"/>.</summary>
    public static AudioClipManager CreateLibrary()
    {
        AudioClip[] clips = Take(ref effectsAhead)?.GetAwaiter().GetResult() ?? RenderEffects();
        var library = new AudioClipManager();
        int i = 0;
        foreach (TYPE_SOUND kind in SoundRecipes.Kinds)
        {
            library.List.Add(new AudioClipManager.UniAudioClip(kind, clips[i++]));
        }

        return library;
    }

    public static AudioClip CreateMusic() => Take(ref musicAhead)?.GetAwaiter().GetResult() ?? RenderMusic();

    private static AudioClip RenderMusic() => MusicTheme.Render().ToClip(MusicClipName);

    private static AudioClip[] RenderEffects()
    {
        var clips = new List<AudioClip>();
        foreach (TYPE_SOUND kind in SoundRecipes.Kinds)
        {
            clips.Add(SoundRecipes.Render(kind).ToClip(kind.ToString()));
        }

        return [.. clips];
    }

    // Each clip rendered ahead is handed out once; a second game in the process renders its own.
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
            musicAhead = null;
            effectsAhead = null;
        }
    }
}
