using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>
/// Starts the background music on the music source once it has been synthesised. The music runs
/// for a minute and a half before it repeats, and rendering that much takes longer than the rest of
/// start-up together, so it is made on a worker beside start-up (<see cref="GameSounds.Music"/>)
/// and handed to the source here, on the main loop, in the first frame after it is ready. Until
/// then the game simply runs without music.
/// </summary>
public sealed class MusicStarter : Behaviour
{
    /// <summary>The source that plays the music; the first audio source of the object when unset.</summary>
    public AudioSource? Source;

    protected override void Awake()
    {
        Source ??= GameObject.GetComponent<AudioSource>();

        // Asked for now, so the worker starts before the rest of the scene is built.
        _ = GameSounds.Music;
    }

    protected override void Update()
    {
        var music = GameSounds.Music;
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
        if (AudioAssistant.Instance is { } assistant && !assistant.tracks.Exists(t => ReferenceEquals(t.track, clip)))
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
}
