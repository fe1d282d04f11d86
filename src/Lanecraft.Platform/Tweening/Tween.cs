namespace Lanecraft.Platform;

/// <summary>Starts tweens and controls them by target.</summary>
public static class Tween
{
    static Tween() => PlatformResets.Register(typeof(Tween), Reset, nameof(DefaultUnscaled));

    /// <summary>
    /// The clock of tweens made from now on that do not choose one: false for game time, true for
    /// unscaled time. Changing it leaves tweens already made on their clock.
    /// </summary>
    public static bool DefaultUnscaled { get; set; }

    /// <summary>Tweens a float from its value when the tween starts (after the delay) to <paramref name="end"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return World.Require().Tweens.Add(new FloatTweener(getter, setter, end, duration, null));
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => World.Current?.Tweens.Kill(target, complete) ?? 0;

    /// <summary>Completes every active tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target) => World.Current?.Tweens.Kill(target, true) ?? 0;

    public static bool IsTweening(object target) => World.Current?.Tweens.IsTweening(target) ?? false;

    public static void KillAll(bool complete = false) => World.Current?.Tweens.KillAll(complete);

    private static void Reset() => DefaultUnscaled = false;
}
