namespace Lanecraft.Platform.Services;

/// <summary>
/// One play request seen by <see cref="RecordingAudioOutput"/>. <see cref="Volume"/> is the one-shot's own
/// scale (1 for <see cref="IAudioOutput.Play"/>); <see cref="SourceVolume"/> is the source's volume at that moment,
/// so the loudness heard is their product.
/// </summary>
public readonly record struct PlayedSound(int Source, string ClipName, float Volume, float SourceVolume, bool OneShot, bool Loop)
{
    public float HeardVolume => Volume * SourceVolume;
}
