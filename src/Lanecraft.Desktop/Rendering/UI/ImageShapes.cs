using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>The drawing of image shapes in window pixels: rounded rects, radial fills and nine-slices.</summary>
public static class ImageShapes
{
    // raylib's tolerance for how far a corner's chords may stray from its arc, in pixels.
    private const float ArcError = 0.5f;

    /// <summary>A plain or rounded rect in one colour.</summary>
    public static void DrawRounded(UIBatch batch, Rect rect, float radius, RColor color)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f || shortest <= 1f)
        {
            batch.Rect(rect.X, rect.Y, rect.Width, rect.Height, color);
            return;
        }

        // Roundness is measured against the shorter side, as raylib's rounded rects take it.
        RoundedRect(batch, rect, Math.Clamp(2f * radius / shortest, 0f, 1f), color);
    }

    /// <summary>
    /// The rounded rect raylib draws for a roundness and its own choice of segments: a fan at each
    /// corner with as many chords as keep within half a pixel of the arc, the same corners at the same
    /// angles, and the same area between them, so the picture is the one raylib gave.
    /// </summary>
    public static void RoundedRect(UIBatch batch, Rect rect, float roundness, RColor color)
    {
        float r = rect.Width > rect.Height ? rect.Height * roundness / 2f : rect.Width * roundness / 2f;
        if (r <= 0f)
        {
            return;
        }

        float th = MathF.Acos((2f * MathF.Pow(1f - (ArcError / r), 2f)) - 1f);
        int segments = (int)(MathF.Ceiling(2f * MathF.PI / th) / 4f);
        if (segments <= 0)
        {
            segments = 4;
        }

        float step = 90f / segments;
        float x = rect.X;
        float y = rect.Y;
        float right = rect.X + rect.Width;
        float bottom = rect.Y + rect.Height;
        var p0 = new Vector2(x + r, y);
        var p1 = new Vector2(right - r, y);
        var p2 = new Vector2(right, y + r);
        var p3 = new Vector2(right, bottom - r);
        var p4 = new Vector2(right - r, bottom);
        var p5 = new Vector2(x + r, bottom);
        var p6 = new Vector2(x, bottom - r);
        var p7 = new Vector2(x, y + r);
        var p8 = new Vector2(x + r, y + r);
        var p9 = new Vector2(right - r, y + r);
        var p10 = new Vector2(right - r, bottom - r);
        var p11 = new Vector2(x + r, bottom - r);

        Vector2 uv = batch.UseWhite();
        Corner(batch, p8, 180f, step, segments, r, uv, color);
        Corner(batch, p9, 270f, step, segments, r, uv, color);
        Corner(batch, p10, 0f, step, segments, r, uv, color);
        Corner(batch, p11, 90f, step, segments, r, uv, color);

        // Between the corners raylib fills five rects (top, right, bottom, left, middle); the top, middle
        // and bottom share their straight sides, so one column covers the same pixels with two triangles
        // where they took six.
        Quad(batch, p0, p5, p4, p1, uv, color);
        Quad(batch, p9, p2, p3, p10, uv, color);
        Quad(batch, p7, p6, p11, p8, uv, color);
    }

    private static void Corner(UIBatch batch, Vector2 centre, float angle, float step, int segments, float r, Vector2 uv, RColor color)
    {
        // Angles advance two chords at a time, and the points are worked out as raylib works them, in
        // single precision, so every chord ends where raylib's does.
        const float degToRad = MathF.PI / 180f;
        for (int i = 0; i < segments / 2; i++)
        {
            var a0 = new Vector2(centre.X + (MathF.Cos(degToRad * angle) * r), centre.Y + (MathF.Sin(degToRad * angle) * r));
            var a1 = new Vector2(centre.X + (MathF.Cos(degToRad * (angle + step)) * r), centre.Y + (MathF.Sin(degToRad * (angle + step)) * r));
            var a2 = new Vector2(centre.X + (MathF.Cos(degToRad * (angle + (step * 2f))) * r), centre.Y + (MathF.Sin(degToRad * (angle + (step * 2f))) * r));
            batch.Triangle(centre, a2, a1, uv, uv, uv, color);
            batch.Triangle(centre, a1, a0, uv, uv, uv, color);
            angle += step * 2f;
        }

        if (segments % 2 == 1)
        {
            var a0 = new Vector2(centre.X + (MathF.Cos(degToRad * angle) * r), centre.Y + (MathF.Sin(degToRad * angle) * r));
            var a1 = new Vector2(centre.X + (MathF.Cos(degToRad * (angle + step)) * r), centre.Y + (MathF.Sin(degToRad * (angle + step)) * r));
            batch.Triangle(centre, a1, a0, uv, uv, uv, color);
        }
    }

    private static void Quad(UIBatch batch, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uv, RColor color)
    {
        batch.Triangle(a, b, c, uv, uv, uv, color);
        batch.Triangle(a, c, d, uv, uv, uv, color);
    }

    /// <summary>
    /// A pie of the rect, clipped to its edges: it starts at the origin (0 bottom, 1 right, 2 top,
    /// 3 left) and sweeps <paramref name="amount"/> of a turn. The rect's corners are added to the fan
    /// so its outline follows the rect exactly.
    /// </summary>
    public static void DrawRadial(UIBatch batch, Rect rect, float amount, int origin, bool clockwise, SpriteTexture? texture, RColor color)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Vector2 centre = rect.Center;
        Vector2 half = rect.Size * 0.5f;

        // Screen angles grow clockwise because y points down.
        float start = (origin & 3) switch
        {
            1 => 0f,
            2 => -MathF.PI / 2f,
            3 => MathF.PI,
            _ => MathF.PI / 2f,
        };
        float sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau * (clockwise ? 1f : -1f);

        // A plain pie is painted from a white texel, a textured one maps its texture onto the rect.
        Rectangle source = texture?.Source ?? default;
        float texWidth = texture is null ? 1f : Math.Max(1, texture.Texture.Width);
        float texHeight = texture is null ? 1f : Math.Max(1, texture.Texture.Height);
        Vector2 white = Vector2.Zero;
        if (texture is null)
        {
            white = batch.UseWhite();
        }
        else
        {
            batch.Use(texture.Texture.Id);
        }

        Vector2 previous = OnEdge(centre, half, start);
        float previousAngle = start;
        Span<float> corners = stackalloc float[4];
        CornerAngles(half, corners);
        float end = start + sweep;

        // Walk the sweep from corner to corner, then finish at the end angle.
        for (int step = 0; step < 8; step++)
        {
            float next = NextCorner(previousAngle, end, clockwise, corners);
            Vector2 point = OnEdge(centre, half, next);
            if (texture is null)
            {
                batch.Triangle(centre, previous, point, white, white, white, color);
            }
            else
            {
                batch.Triangle(centre, previous, point, Uv(centre, rect, source, texWidth, texHeight), Uv(previous, rect, source, texWidth, texHeight), Uv(point, rect, source, texWidth, texHeight), color);
            }

            previous = point;
            previousAngle = next;
            if (next == end)
            {
                break;
            }
        }
    }

    /// <summary>Nine-slice: corners keep their size (scaled to the canvas), edges stretch one way, the middle both.</summary>
    public static void DrawNineSlice(UIBatch batch, Rect rect, SpriteTexture texture, Vector4 destBorder, Vector4 sourceBorder, RColor color)
    {
        // Borders are left, bottom, right, top; they shrink together if the rect is smaller than they are.
        float left = destBorder.X;
        float bottom = destBorder.Y;
        float right = destBorder.Z;
        float top = destBorder.W;
        float fitX = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        float fitY = top + bottom > rect.Height && top + bottom > 0f ? rect.Height / (top + bottom) : 1f;
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;

        Rectangle s = texture.Source;
        Span<float> sx = [s.X, s.X + sourceBorder.X, s.X + s.Width - sourceBorder.Z, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + sourceBorder.W, s.Y + s.Height - sourceBorder.Y, s.Y + s.Height];
        Span<float> dx = [rect.X, rect.X + left, rect.X + rect.Width - right, rect.X + rect.Width];
        Span<float> dy = [rect.Y, rect.Y + top, rect.Y + rect.Height - bottom, rect.Y + rect.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col];
                float h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }

                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                batch.Quad(texture.Texture, src, new Rectangle(dx[col], dy[row], w, h), color);
            }
        }
    }

    private static void CornerAngles(Vector2 half, Span<float> into)
    {
        float a = MathF.Atan2(half.Y, half.X);
        into[0] = a;
        into[1] = MathF.PI - a;
        into[2] = -MathF.PI + a;
        into[3] = -a;
    }

    /// <summary>The first corner strictly past <paramref name="from"/> in the sweep direction, or the end if that comes first.</summary>
    private static float NextCorner(float from, float end, bool clockwise, ReadOnlySpan<float> corners)
    {
        float best = end;
        for (int i = 0; i < corners.Length; i++)
        {
            // Every turn of each corner angle near the sweep is a candidate.
            for (int turn = -2; turn <= 2; turn++)
            {
                float c = corners[i] + (turn * MathF.Tau);
                bool ahead = clockwise ? c > from + 1e-5f && c < best : c < from - 1e-5f && c > best;
                if (ahead)
                {
                    best = c;
                }
            }
        }

        return best;
    }

    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float kx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ky = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + (d * MathF.Min(kx, ky));
    }

    private static Vector2 Uv(Vector2 p, Rect rect, Rectangle source, float texWidth, float texHeight)
    {
        float u = (p.X - rect.X) / rect.Width;
        float v = (p.Y - rect.Y) / rect.Height;
        return new Vector2((source.X + (u * source.Width)) / texWidth, (source.Y + (v * source.Height)) / texHeight);
    }
}
