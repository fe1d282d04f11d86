using Lanecraft.Audio;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft.Content.Sounds;

/// <summary>
/// Starts the background music on the music source once it has been synthesised. The music runs
/// for a minute and a half before it repeats, and rendering that much takes longer than the rest of
/// start-up together, so it is made on a worker (<see cref="GameSounds.Music"/>) and handed to the
/// source here, on the main loop, in the first frame after it is ready. The worker starts only once
/// the main screen is up, so it takes nothing from start-up; until the music is ready the game
/// simply runs without it. An output that reads no samples gets a clip that is never rendered unless read.
/// </summary>
public sealed class MusicStarter : Behaviour
{
    /// <summary>The source that plays the music; the first audio source of the object when unset.</summary>
    public AudioSource? Source;

    private Task<AudioClip>? music;

    protected override void Awake() => Source ??= GameObject.GetComponent<AudioSource>();

    protected override void Update()
    {
        if (music is null)
        {
            if (!GameSounds.MusicRequested && !StartUpDone())
            {
                return;
            }

            // A headless output hears nothing: its clip is at hand and renders only if read.
            music = GameSounds.MusicFor(PlatformServices.Audio);
        }

        if (!music.IsCompleted)
        {
            return;
        }

        Enabled = false;
        if (!music.IsCompletedSuccessfully)
        {
            // The game plays on without music rather than failing over it.
            PlatformServices.Log.Log(LogLevel.Warning, "The music could not be made: " + (music.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }

        var clip = music.Result;
        if (AudioAssistant.Instance is { } assistant && !HasTrack(assistant, clip))
        {
            assistant.tracks.Add(new AudioAssistant.MusicTrack { name = MusicTheme.TrackName, track = clip });
        }

        // A track someone already chose (a cross-fade in progress) is left alone.
        if (Source is null || Source.Clip is not null)
        {
            return;
        }

        Source.Clip = clip;
        Source.Loop = true;
        Source.Play();
    }

    // A plain loop, not a lambda: a lambda capturing the clip would make its closure on every call of
    // Update, before the first line runs, and this Update runs every frame until the music is ready.
    private static bool HasTrack(AudioAssistant assistant, AudioClip clip)
    {
        foreach (var t in assistant.tracks)
        {
            if (ReferenceEquals(t.track, clip))
            {
                return true;
            }
        }

        return false;
    }

    // The first screen is shown and the loading overlay is gone: start-up is over.
    private static bool StartUpDone() =>
        GUIManager.Instance is { } gui
        && gui.GetCurrentScreen() is not null
        && !(gui.LoadingUI?.GameObject.ActiveInHierarchy ?? false);
}
