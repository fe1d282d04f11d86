/*
 * Wraps the framework's string handler for interpolated DebugLog arguments: the constructor reads
 * the switch once, appends forward each piece, and DebugLog collects the text through
 * ToStringAndClear.
 */
using System.Runtime.CompilerServices;

namespace Lanecraft.Core;

/// <summary>Builds a debug line only while <see cref="DebugLog.Enabled"/> is on; otherwise formats nothing.</summary>
[InterpolatedStringHandler]
public ref struct DebugLogInterpolatedStringHandler
{
    /// <summary>
    /// Must not be readonly: appends would then change a defensive copy and be lost.
    /// </summary>
    private DefaultInterpolatedStringHandler inner;

    public DebugLogInterpolatedStringHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        // When false, the calling code skips every append, so expressions inside the message's
        // braces are not even evaluated.
        IsEnabled = isEnabled = DebugLog.Enabled;
        inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    /// <summary>
    /// Also gives the inner handler's pooled buffer back, so call it once, after the last append.
    /// </summary>
    public string ToStringAndClear() => IsEnabled ? inner.ToStringAndClear() : string.Empty;
}
