namespace Lanecraft.Platform.Services;

/// <summary>Records every haptic request and answers with <see cref="Result"/>.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> performed = [];

    public IReadOnlyList<HapticKind> Performed => performed;

    /// <summary>What <see cref="Perform"/> reports; true unless a test simulates a platform that refuses.</summary>
    public bool Result { get; set; } = true;

    public bool Perform(HapticKind kind)
    {
        performed.Add(kind);
        return Result;
    }

    public void Clear() => performed.Clear();
}
