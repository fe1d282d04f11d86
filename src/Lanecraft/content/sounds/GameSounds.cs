using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>The authored sound set-up: the sound table with a synthesised clip per kind, and the music.</summary>
public static class GameSounds
{
    public const string MusicClipName = "MUSIC";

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

    public static AudioClip CreateMusic() => MusicTheme.Render().ToClip(MusicClipName);
}
