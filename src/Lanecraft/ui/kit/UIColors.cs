using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>The interface palette. Every panel takes its colours from here so the screens read as one game.</summary>
public static class UIColors
{
    public static readonly Color Primary = Color.FromHex("#FFB800");
    public static readonly Color PrimaryRim = Color.FromHex("#A86F00");
    public static readonly Color Secondary = Color.FromHex("#4CC9F0");
    public static readonly Color SecondaryRim = Color.FromHex("#1F7FA3");
    public static readonly Color Warning = Color.FromHex("#EF476F");
    public static readonly Color WarningRim = Color.FromHex("#A3223F");
    public static readonly Color Disabled = Color.FromHex("#B8BCC8");
    public static readonly Color DisabledRim = Color.FromHex("#7D8291");

    /// <summary>Panels and cards.</summary>
    public static readonly Color Panel = Color.FromHex("#FFFFFF");

    /// <summary>The soft shadow under panels and cards, laid twice for a blurred edge.</summary>
    public static readonly Color Shadow = Color.FromHex("#2B2D4226");

    public static readonly Color TextDark = Color.FromHex("#2B2D42");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color TextMuted = Color.FromHex("#6C6F85");

    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldRim = Color.FromHex("#C9961A");

    /// <summary>The highest level reached: the MAX badge.</summary>
    public static readonly Color Max = Color.FromHex("#2ECC71");
    public static readonly Color MaxRim = Color.FromHex("#1E8449");

    /// <summary>Dims the screen behind a popup.</summary>
    public static readonly Color Backdrop = Color.FromHex("#2B2D4299");

    /// <summary>Behind the loading overlay.</summary>
    public static readonly Color LoadingBackground = Color.FromHex("#2B2D42");

    /// <summary>Dark pill behind counters drawn over the 3D view.</summary>
    public static readonly Color Pill = Color.FromHex("#2B2D42B3");

    public static readonly Color BarTrack = Color.FromHex("#2B2D4259");
    public static readonly Color BarFill = Color.FromHex("#4CC9F0");
    public static readonly Color BarFrame = Color.FromHex("#2B2D42");
}
