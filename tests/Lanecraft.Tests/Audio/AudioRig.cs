using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Audio;

/// <summary>
/// A headless host with an audio assistant set up as the splash sets it up (music source first, then
/// the effect source) over small named clips, optionally with the game manager and its record.
/// </summary>
public sealed class AudioRig : IDisposable
{
    public AudioRig(bool withGame = false, float frameSeconds = 1f / 60f, AudioClip? music = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = frameSeconds });
        if (withGame)
        {
            _ = ConfigManager.Instance;
            _ = EventGlobalManager.Instance;
            Game = GameManager.Instance;
            Host.Step();
        }

        var go = new GameObject("AudioAssistant");
        Music = go.AddComponent<AudioSource>();
        Music.Loop = true;
        Music.Clip = music;
        Sfx = go.AddComponent<AudioSource>();
        Assistant = go.AddComponent<AudioAssistant>();
        Assistant.audioLibrary = Library;
        foreach (TYPE_SOUND kind in new[] { TYPE_SOUND.HIT, TYPE_SOUND.WATER, TYPE_SOUND.BUTTON, TYPE_SOUND.USE_TOOL })
        {
            Library.List.Add(new AudioClipManager.UniAudioClip(kind, Clip(kind.ToString())));
        }
    }

    public HeadlessHost Host { get; }

    public GameManager? Game { get; }

    public AudioClipManager Library { get; } = new();

    public AudioSource Music { get; }

    public AudioSource Sfx { get; }

    public AudioAssistant Assistant { get; }

    public RecordingAudioOutput Output => Host.Audio;

    /// <summary>The clip names played as one-shots on the effect source, in order.</summary>
    public List<string> Effects => Output.Played.Where(p => p.OneShot && p.Source == Sfx.Channel).Select(p => p.ClipName).ToList();

    public float MusicVolume => Output.Source(Music.Channel).Volume;

    public float SfxVolume => Output.Source(Sfx.Channel).Volume;

    public static AudioClip Clip(string name) => new(name, new float[100], 1000);

    public void Dispose() => Host.Dispose();
}
