/*
 * Builds tweens for transforms, canvas groups and UI elements as extension methods. Each public
 * method checks its component for null at the call, wraps a property in a getter and setter pair,
 * and passes the tweener to Add, which registers it with the current world. The getter runs when
 * the tweener reads its start, not when the method is called, so changes made in between count.
 */
using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>Tween helpers; each tween's target is the component it animates, so kill-by-target finds it.</summary>
public static class TweenExtensions
{
    public static Tweener DOLocalMoveX(this Transform transform, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The setter rereads LocalPosition on each write and replaces X only, so an X and a Y
        // tween can run together on one transform.
        return Add(new FloatTweener(
            () => transform.LocalPosition.X,
            v => transform.LocalPosition = transform.LocalPosition with { X = v },
            x, duration, transform));
    }

    public static Tweener DOLocalMoveY(this Transform transform, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new FloatTweener(
            () => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v },
            y, duration, transform));
    }

    public static Tweener DOLocalMove(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Each write assigns the whole vector, so a single-axis tween running on the same
        // transform would have its axis overwritten.
        return Add(new Vector3Tweener(() => transform.LocalPosition, v => transform.LocalPosition = v, position, duration, transform));
    }

    public static Tweener DOMove(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Vector3Tweener(() => transform.Position, v => transform.Position = v, position, duration, transform));
    }

    /// <summary>
    /// Spreads the number over the three axes, so 2 becomes (2, 2, 2); the null check happens in
    /// the vector overload.
    /// </summary>
    public static Tweener DOScale(this Transform transform, float scale, float duration) =>
        transform.DOScale(new Vector3(scale), duration);

    public static Tweener DOScale(this Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Vector3Tweener(() => transform.LocalScale, v => transform.LocalScale = v, scale, duration, transform));
    }

    public static Tweener DOFade(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Add(new FloatTweener(() => group.Alpha, v => group.Alpha = v, alpha, duration, group));
    }

    /// <summary>Fades an image's or a text's colour alpha.</summary>
    public static Tweener DOFade(this UIElement element, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        // Takes the current colour on each write, so a colour change made during the fade is not
        // undone by a stale copy.
        return Add(new FloatTweener(() => element.Color.A, v => element.Color = element.Color.WithAlpha(v), alpha, duration, element));
    }

    public static Tweener DOFillAmount(this Image image, float fill, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Add(new FloatTweener(() => image.FillAmount, v => image.FillAmount = v, fill, duration, image));
    }

    /// <summary>Tweens the rect's width, keeping its height and anchors.</summary>
    public static Tweener DOWidth(this RectTransform rect, float width, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Add(new FloatTweener(() => rect.Width, v => rect.Width = v, width, duration, rect));
    }

    /// <summary>
    /// Goes through World.Require, unlike Tween.Kill, which returns 0 when there is no current
    /// world.
    /// </summary>
    private static Tweener Add(Tweener tween) => World.Require().Tweens.Add(tween);
}
