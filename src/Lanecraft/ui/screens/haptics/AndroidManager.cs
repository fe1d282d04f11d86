using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The four kinds of haptic feedback the game gives, behind the platform's haptics. Each asks the
/// player record first: with vibration off nothing reaches the platform and the answer is false.
/// The object of a kind is made the first time that kind is asked for and kept from then on.
/// </summary>
public sealed class AndroidManager : Behaviour
{
    // The race asks through its events; this listener discards the answers.
    private static readonly RaceHaptics raceHaptics = new();

    private static HapticFeedbackManager? mHapticFeedbackManager;
    private static ConfirmVibrateManager? mConfirmFeedbackManager;
    private static RejectVibrateManager? mRejectFeedbackManager;
    private static InteractVibrateManager? mInteractFeedbackManager;

    static AndroidManager()
    {
        PlatformResets.Register(
            typeof(AndroidManager),
            Reset,
            nameof(mHapticFeedbackManager), nameof(mConfirmFeedbackManager), nameof(mRejectFeedbackManager), nameof(mInteractFeedbackManager));
    }

    /// <summary>A tool button pressed; an obstacle the player's racer broke left behind.</summary>
    public static bool HapticFeedback()
    {
        if (!VibrationOn())
        {
            return false;
        }

        mHapticFeedbackManager ??= new HapticFeedbackManager();
        return mHapticFeedbackManager.PerformHapticFeedback();
    }

    /// <summary>The victory screen appearing.</summary>
    public static bool SuccessFeedback()
    {
        if (!VibrationOn())
        {
            return false;
        }

        mConfirmFeedbackManager ??= new ConfirmVibrateManager();
        return mConfirmFeedbackManager.PerformHapticFeedback();
    }

    /// <summary>The defeat screen appearing.</summary>
    public static bool RejectFeedback()
    {
        if (!VibrationOn())
        {
            return false;
        }

        mRejectFeedbackManager ??= new RejectVibrateManager();
        return mRejectFeedbackManager.PerformHapticFeedback();
    }

    /// <summary>A blow of the player's tool on an obstacle; the player's arrow arriving.</summary>
    public static bool InteractFeedback()
    {
        if (!VibrationOn())
        {
            return false;
        }

        mInteractFeedbackManager ??= new InteractVibrateManager();
        return mInteractFeedbackManager.PerformHapticFeedback();
    }

    /// <summary>Points the race's haptic requests at these entry points. Start-up calls it once; doing it again changes nothing.</summary>
    public static void Install()
    {
        RaceEvents.Listen(raceHaptics);
    }

    protected override void Awake() => Install();

    // Before start-up has a record there is no setting to honour, and no feedback is given.
    private static bool VibrationOn() => GameManager.Instance?.Data is { } data && data.Vibrate != 0;

    private static void Reset()
    {
        mHapticFeedbackManager = null;
        mConfirmFeedbackManager = null;
        mRejectFeedbackManager = null;
        mInteractFeedbackManager = null;
    }

    /// <summary>The race's haptic requests for the player's racer.</summary>
    private sealed class RaceHaptics : IRaceEvents
    {
        public void PlayerBrokeObstacle() => HapticFeedback();

        public void PlayerStruck() => InteractFeedback();
    }
}
