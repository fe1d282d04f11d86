using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Base of every screen and popup. The panel manager creates a panel once and re-uses it; a panel
/// class's static Show asks the manager for it, keeps it in its static Instance and runs its own
/// appear step, which starts with <see cref="OnAppear"/> and then fills the panel. Closing plays the
/// out-transition and hides the panel; it is never destroyed.
/// </summary>
public class UIPanel : SceneBehaviour
{
    private const float FadeShare = 0.75f;
    private const float OutTravel = 0.25f;
    private const float ScaleFrom = 0.94f;

    /// <summary>Transitions run on real time, so they play while the game clock is stopped.</summary>
    public bool unscaleTime;
    public ANIM_IN animIn = ANIM_IN.NONE;
    public float animInTime = 0.5f;
    public float delayAnimIn;
    public ANIM_OUT animOut = ANIM_OUT.NONE;
    public float animOutTime = 0.5f;

    /// <summary>The panel's own canvas; its node is what the transitions move and scale.</summary>
    public Canvas? Root;

    /// <summary>Opacity of the whole panel; without it the transitions do not fade.</summary>
    public CanvasGroup? RootGraphic;

    public enum ANIM_IN
    {
        NONE = 0,
        FROM_TOP = 1,
        FROM_LEFT = 2,
        FROM_RIGHT = 3,
        FROM_BOT = 4,
        FADE_ALPHA = 5,
        FROM_SCALE = 6,
    }

    public enum ANIM_OUT
    {
        NONE = 0,
        TO_TOP = 1,
        TO_LEFT = 2,
        TO_RIGHT = 3,
        TO_BOT = 4,
        FADE_ALPHA = 5,
        TO_SCALE = 6,
    }

    /// <summary>Run when the in-transition completes.</summary>
    public EventRelay animInCompletedEvent { get; } = new();

    /// <summary>Run when the out-transition completes, before the panel hides.</summary>
    public EventRelay animOutCompletedEvent { get; } = new();

    private GUIManager? gui;

    /// <summary>The node the transitions move: the panel canvas's, or the panel's own without one.</summary>
    protected Transform RootNode => Root is { IsDestroyed: false } ? Root.Transform : Transform;

    /// <summary>The panel manager, taken when the panel is created (and again should that one be gone).</summary>
    protected GUIManager? Gui => gui is { IsDestroyed: false } ? gui : gui = GUIManager.Instance;

    public virtual UI_PANEL GetID() => UI_PANEL.NONE;

    /// <summary>
    /// The button the confirm key (Enter, the gamepad's A) presses while this panel is on top: the
    /// panel's main action. None for a panel that has none.
    /// </summary>
    public virtual Button? MainActionButton => null;

    /// <summary>The button the back key (Escape, the gamepad's B) presses while this popup is on top; none when it cannot be closed by hand.</summary>
    public virtual Button? CloseActionButton => null;

    /// <summary>
    /// The base appear step: resets alpha and scale, kills what a previous transition left running,
    /// plays the in-transition, schedules a timed close when <paramref name="dismissTimer"/> is above 0
    /// and attaches the handlers. Nothing guards against a panel already shown: every call runs it all.
    /// </summary>
    public virtual void OnAppear(float dismissTimer)
    {
        if (RootGraphic is not null)
        {
            RootGraphic.Alpha = 1f;
            Tween.Kill(RootGraphic);
        }

        var node = RootNode;
        node.LocalScale = Vector3.One;
        Tween.Kill(node);
        AnimIn();
        if (dismissTimer > 0f)
        {
            ScheduleClose(dismissTimer);
        }

        RegisterEvent();
    }

    public virtual void OnAnimInComplete() => animInCompletedEvent.Invoke();

    public virtual void OnDisappear() => UnregisterEvent();

    public virtual void Close() => Close(true);

    /// <summary>Closes the panel through its <see cref="Close()"/> after the seconds of game time, replacing a pending timed close.</summary>
    public virtual void ScheduleClose(float timer)
    {
        CancelInvoke(nameof(Close));
        Invoke(Close, timer);
    }

    public virtual void OnAnimOutComplete()
    {
        animOutCompletedEvent.Invoke();
        CancelInvoke();
        Hide();
    }

    public virtual void Hide() => GameObject.SetActive(false);

    public virtual void RegisterEvent()
    {
    }

    public virtual void UnregisterEvent()
    {
    }

    /// <summary>Back to the previous screen; the target of back buttons.</summary>
    public void GoBack() => Gui?.GoBackLastScreen();

    /// <summary>
    /// Runs the disappear hook and the out-transition. With <paramref name="dismiss"/> the manager also
    /// forgets the panel as shown; without it a covered screen stays in the stack and a popup stays
    /// filed as showing. Either way the popup queue gets its chance to run.
    /// </summary>
    public void Close(bool dismiss)
    {
        OnDisappear();
        CloseImmediately();
        var manager = Gui;
        if (manager is null)
        {
            return;
        }

        if (dismiss)
        {
            manager.Dismiss(this);
        }

        manager.CheckPopupQueue();
    }

    /// <summary>Plays the out-transition (the panel hides at its end), or hides at once without one.</summary>
    public void CloseImmediately()
    {
        if (!AnimOut())
        {
            CancelInvoke();
            Hide();
        }
    }

    protected override void Awake() => gui = GUIManager.Instance;

    private static Vector2 ScreenSize => Canvas.CanvasSize;

    private void AnimIn()
    {
        if (animIn == ANIM_IN.NONE)
        {
            return;
        }

        var node = RootNode;
        var size = ScreenSize;
        Tweener? main = null;
        switch (animIn)
        {
            case ANIM_IN.FROM_TOP:
                node.LocalPosition = new Vector3(0f, size.Y, 0f);
                FadeIn(animInTime * FadeShare);
                main = node.DOLocalMoveY(0f, animInTime);
                break;
            case ANIM_IN.FROM_LEFT:
                node.LocalPosition = new Vector3(-size.X, 0f, 0f);
                FadeIn(animInTime * FadeShare);
                main = node.DOLocalMoveX(0f, animInTime);
                break;
            case ANIM_IN.FROM_RIGHT:
                node.LocalPosition = new Vector3(size.X, 0f, 0f);
                FadeIn(animInTime * FadeShare);
                main = node.DOLocalMoveX(0f, animInTime);
                break;
            case ANIM_IN.FROM_BOT:
                node.LocalPosition = new Vector3(0f, -size.Y, 0f);
                FadeIn(animInTime * FadeShare);
                main = node.DOLocalMoveY(0f, animInTime);
                break;
            case ANIM_IN.FADE_ALPHA:
                main = FadeIn(animInTime);
                break;
            case ANIM_IN.FROM_SCALE:
                node.LocalScale = new Vector3(ScaleFrom);
                FadeIn(animInTime * FadeShare);
                main = node.DOScale(Vector3.One, animInTime);
                break;
        }

        main?.SetDelay(delayAnimIn).SetUpdate(unscaleTime).OnComplete(OnAnimInComplete);
    }

    private Tweener? FadeIn(float duration)
    {
        if (RootGraphic is null)
        {
            return null;
        }

        RootGraphic.Alpha = 0f;
        return RootGraphic.DOFade(1f, duration).SetDelay(delayAnimIn).SetUpdate(unscaleTime);
    }

    /// <summary>Starts the out-transition; false when there is none to play, so the caller hides at once.</summary>
    private bool AnimOut()
    {
        if (animOut == ANIM_OUT.NONE)
        {
            return false;
        }

        var node = RootNode;
        var size = ScreenSize;
        Tweener? main = null;
        switch (animOut)
        {
            case ANIM_OUT.TO_TOP:
                FadeOut(animOutTime * FadeShare);
                main = node.DOLocalMoveY(OutTravel * size.Y, animOutTime).SetUpdate(unscaleTime);
                break;
            case ANIM_OUT.TO_LEFT:
                FadeOut(animOutTime * FadeShare);
                main = node.DOLocalMoveX(-OutTravel * size.X, animOutTime).SetUpdate(unscaleTime);
                break;
            case ANIM_OUT.TO_RIGHT:
                FadeOut(animOutTime * FadeShare);
                main = node.DOLocalMoveX(OutTravel * size.X, animOutTime).SetUpdate(unscaleTime);
                break;
            case ANIM_OUT.TO_BOT:
                FadeOut(animOutTime * FadeShare);
                main = node.DOLocalMoveY(-OutTravel * size.Y, animOutTime).SetUpdate(unscaleTime);
                break;
            case ANIM_OUT.FADE_ALPHA:
                main = FadeOut(animOutTime);
                break;
            case ANIM_OUT.TO_SCALE:
                FadeOut(animOutTime * FadeShare);
                node.LocalScale = Vector3.One;

                // The shrink does not pick a clock: it follows the tween default of the moment.
                main = node.DOScale(new Vector3(ScaleFrom), animOutTime);
                break;
        }

        if (main is null)
        {
            // A fade-out without a group to fade: nothing would ever hide the panel.
            return false;
        }

        main.OnComplete(OnAnimOutComplete);
        return true;
    }

    private Tweener? FadeOut(float duration)
    {
        if (RootGraphic is null)
        {
            return null;
        }

        RootGraphic.Alpha = 1f;
        return RootGraphic.DOFade(0f, duration).SetUpdate(unscaleTime);
    }
}
