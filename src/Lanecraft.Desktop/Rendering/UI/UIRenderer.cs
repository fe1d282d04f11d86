using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Raylib_cs;
using EngineColor = Lanecraft.Platform.Color;
using Image = Lanecraft.Platform.Image;
using RColor = Raylib_cs.Color;
using Transform = Lanecraft.Platform.Transform;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// Draws every visible UI element back to front, from the same resolved rects the pointer raycast
/// tests, so what the player sees is exactly what a click hits. A button under the pointer grows and
/// brightens, one held down shrinks and darkens, the whole of it (face, icon, caption) together, as
/// <see cref="ButtonFeedback"/> sets; a button that takes no clicks is dimmed.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private const int PruneEveryFrames = 600;

    private readonly World world;
    private readonly List<UIDrawItem> items = new(256);
    private readonly Dictionary<Text, TextLayout> layouts = new(64);
    private readonly List<Text> pruneScratch = new(16);
    private readonly FontLibrary fonts;
    private readonly UIBatch batch = new();
    private int framesSincePrune;
    private float scale;
    private Button? activeVisual;
    private bool activePressed;
    private float activeScale = 1f;
    private Vector2 pressPivot;
    private bool disposed;

    public UIRenderer(World world, FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(fonts);
        this.world = world;
        this.fonts = fonts;
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draw calls the last frame's UI took.</summary>
    public int LastDrawCount => batch.LastDrawCount;

    /// <summary>Vertices the last frame's UI drew (three a triangle).</summary>
    public int LastVertexCount => batch.LastVertexCount;

    /// <summary>Frames whose UI geometry changed and went to the driver again, since the start.</summary>
    public long Uploads => batch.Uploads;

    /// <summary>Text layouts kept for reuse.</summary>
    public int CachedLayoutCount => layouts.Count;

    public void Draw()
    {
        UIRaycaster.CollectDrawList(items);
        LastItemCount = items.Count;
        scale = Canvas.ScaleFactor;
        batch.Begin();
        batch.SetPages(fonts.PageTextureIds);

        // Only a press still over its button shows as pressed, so sliding off it previews the cancel;
        // a press slid off shows nothing, not even hover.
        Button? pressed = world.UIEvents.PressedButton;
        Button? hovered = world.UIEvents.HoveredButton;
        activePressed = pressed is not null && pressed == hovered;
        activeVisual = activePressed ? pressed : pressed is null && hovered is { IsInteractableNow: true } ? hovered : null;
        if (activeVisual is not null && IsBackdrop(activeVisual))
        {
            activeVisual = null;
        }
        activeScale = activeVisual is null ? 1f : activePressed ? ButtonFeedback.PressedScale : ButtonFeedback.HoverScale;
        if (activeVisual is not null)
        {
            UIElement? graphic = activeVisual.TargetGraphic;
            pressPivot = graphic is not null ? graphic.GetScreenRect().Center : activeVisual.GetComponent<RectTransform>()?.GetScreenRect().Center ?? Vector2.Zero;
        }

        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Alpha <= 0.001f)
            {
                continue;
            }

            switch (item.Element)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }

        items.Clear();
        batch.Flush();
        PruneLayouts();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        layouts.Clear();
        batch.Dispose();
    }

    // A button that covers most of the window is a popup's backdrop that closes it on a press
    // outside the card: nobody aims at it, and lighting the whole screen up would only flash.
    private static bool IsBackdrop(Button button)
    {
        Rect r = button.TargetGraphic?.GetScreenRect() ?? default;
        Vector2 window = Canvas.WindowSize;
        return r.Width >= window.X * 0.9f && r.Height >= window.Y * 0.9f;
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor Shade(EngineColor c, float shade, float alpha) =>
        new(RaylibConvert.ToByte(c.R * shade), RaylibConvert.ToByte(c.G * shade), RaylibConvert.ToByte(c.B * shade), RaylibConvert.ToByte(alpha));

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The element's colour as its button's state shows it: dimmed when it takes no clicks, lighter hovered, darker held.</summary>
    private RColor StateColor(UIElement element, EngineColor c, float alpha)
    {
        Button? own = element.GetComponent<Button>();
        if (own is not null && own.TargetGraphic == element && !own.IsInteractableNow)
        {
            return Shade(c, ButtonFeedback.DisabledShade, alpha);
        }

        if (activeVisual is null || !IsUnder(element.Transform, activeVisual.Transform))
        {
            return Shade(c, 1f, alpha);
        }

        if (activePressed)
        {
            return Shade(c, ButtonFeedback.PressedShade, alpha);
        }

        EngineColor light = EngineColor.Lerp(c, EngineColor.White, ButtonFeedback.HoverLighten);
        return Shade(light, 1f, alpha);
    }

    /// <summary>The rect, scaled about the active button's centre when the element belongs to it; returns the scale used.</summary>
    private float Scaled(UIElement element, ref Rect rect)
    {
        if (activeVisual is null || !IsUnder(element.Transform, activeVisual.Transform))
        {
            return 1f;
        }

        Vector2 min = pressPivot + ((rect.Min - pressPivot) * activeScale);
        rect = new Rect(min, rect.Size * activeScale);
        return activeScale;
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        Rect rect = item.ScreenRect;
        Scaled(image, ref rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        RColor color = StateColor(image, image.Color, item.Alpha);
        SpriteTexture? texture = image.Sprite?.Texture as SpriteTexture;
        if (image.PreserveAspect && image.Sprite is { } sprite)
        {
            rect = Fit(rect, sprite.Width / (float)sprite.Height);
        }

        float radius = texture is null ? image.CornerRadius * scale : 0f;
        switch (image.Type)
        {
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                ImageShapes.DrawRadial(batch, rect, image.FillAmount, image.FillOrigin, image.FillClockwise, texture, color);
                break;
            case ImageType.Filled:
                DrawLinearFill(batch, image, rect, texture, radius, color);
                break;
            case ImageType.Sliced when texture is not null && image.Sprite is { } sliced:
                ImageShapes.DrawNineSlice(batch, rect, texture, sliced.Border * scale, sliced.Border, color);
                break;
            default:
                DrawWhole(batch, rect, texture, radius, color);
                break;
        }
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (aspect <= 0f || !float.IsFinite(aspect))
        {
            return rect;
        }

        float w = rect.Width;
        float h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
    }

    private static void DrawWhole(UIBatch batch, Rect rect, SpriteTexture? texture, float radius, RColor color)
    {
        if (texture is not null)
        {
            batch.Quad(texture.Texture, texture.Source, ToRectangle(rect), color);
        }
        else
        {
            ImageShapes.DrawRounded(batch, rect, radius, color);
        }
    }

    private static void DrawLinearFill(UIBatch batch, Image image, Rect rect, SpriteTexture? texture, float radius, RColor color)
    {
        float amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        bool horizontal = image.FillMethod == FillMethod.Horizontal;

        // Origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top (screen y grows downwards).
        bool fromFar = horizontal ? image.FillOrigin == 1 : image.FillOrigin != 1;
        Rect shown;
        if (horizontal)
        {
            float w = rect.Width * amount;
            shown = new Rect(fromFar ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height);
        }
        else
        {
            float h = rect.Height * amount;
            shown = new Rect(rect.X, fromFar ? rect.Y + rect.Height - h : rect.Y, rect.Width, h);
        }

        if (texture is null)
        {
            ImageShapes.DrawRounded(batch, shown, radius, color);
            return;
        }

        Rectangle src = texture.Source;
        Rectangle part = horizontal
            ? new Rectangle(fromFar ? src.X + (src.Width * (1f - amount)) : src.X, src.Y, src.Width * amount, src.Height)
            : new Rectangle(src.X, fromFar ? src.Y + (src.Height * (1f - amount)) : src.Y, src.Width, src.Height * amount);
        batch.Quad(texture.Texture, part, ToRectangle(shown), color);
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        Rect rect = item.ScreenRect;
        float pressScale = Scaled(text, ref rect);
        float pixelSize = text.FontSize * scale;
        if (pixelSize < 1f)
        {
            return;
        }

        if (!layouts.TryGetValue(text, out TextLayout? layout))
        {
            layout = new TextLayout();
            layouts.Add(text, layout);
        }

        // Laid out at the unpressed size, so a press only scales the glyphs it already has.
        layout.Update(text, pixelSize, item.ScreenRect.Width, item.ScreenRect.Height, fonts);
        float groupAlpha = GroupAlpha(text, item.Alpha);
        float originX = MathF.Round(rect.X);
        float originY = MathF.Round(rect.Y);
        IReadOnlyList<PlacedGlyph> glyphs = layout.Glyphs;
        for (int g = 0; g < glyphs.Count; g++)
        {
            PlacedGlyph glyph = glyphs[g];
            EngineColor c = layout.StyleColor(glyph.Style) ?? text.Color;
            var tint = new RColor(c.R8, c.G8, c.B8, RaylibConvert.ToByte(c.A * groupAlpha));
            Rectangle d = glyph.Dest;
            var dest = new Rectangle(originX + (d.X * pressScale), originY + (d.Y * pressScale), d.Width * pressScale, d.Height * pressScale);
            batch.Quad(glyph.Atlas, glyph.Source, dest, tint);
        }
    }

    /// <summary>The product of the group alphas above the label (its own colour's alpha taken out).</summary>
    private static float GroupAlpha(Text text, float itemAlpha)
    {
        float own = text.Color.A;
        if (own > 0.001f)
        {
            return itemAlpha / own;
        }

        // A label whose own colour is clear may still show coloured runs; find the groups' share directly.
        float a = 1f;
        for (Transform? t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group)
            {
                a *= group.Alpha;
            }
        }

        return a;
    }

    private void PruneLayouts()
    {
        if (++framesSincePrune < PruneEveryFrames)
        {
            return;
        }

        framesSincePrune = 0;
        foreach (Text t in layouts.Keys)
        {
            if (t.IsDestroyed)
            {
                pruneScratch.Add(t);
            }
        }

        for (int i = 0; i < pruneScratch.Count; i++)
        {
            layouts.Remove(pruneScratch[i]);
        }

        pruneScratch.Clear();
    }
}
