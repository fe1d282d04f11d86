using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>The authored sound set-up: the sound table with a synthesised clip per kind, and the music.</summary>
public static class GameSounds
{
    public const string MusicClipName = "MUSIC";

    private static readonly Lock musicLock = new();
    private static Task<AudioClip>? music;

    /// <summary>Renders every effect and fills a sound table with them, in the order of <see cref="SoundRecipes.Kinds"/>.</summary>
    public static AudioClipManager CreateLibrary()
    {
        var library = new AudioClipManager();
        foreach (TYPE_SOUND kind in SoundRecipes.Kinds)
        {
            library.List.Add(new AudioClipManager.UniAudioClip(kind, SoundRecipes.Render(kind).ToClip(kind.ToString())));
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
            lock (musicLock)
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
            lock (musicLock)
            {
                return music ??= Task.Run(CreateMusic);
            }
        }
    }
}
