using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>The drawing of image shapes in window pixels: rounded rects, radial fills and nine-slices.</summary>
internal static class ImageShapes
{
    public static void DrawRounded(Rect rect, float radius, RColor color)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f || shortest <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }

        // Raylib measures roundness against the shorter side; zero segments lets it pick enough for the radius.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 0, color);
    }

    /// <summary>
    /// A pie of the rect, clipped to its edges: it starts at the origin (0 bottom, 1 right, 2 top,
    /// 3 left) and sweeps <paramref name="amount"/> of a turn. The rect's corners are added to the fan
    /// so its outline follows the rect exactly.
    /// </summary>
    public static void DrawRadial(Rect rect, float amount, int origin, bool clockwise, SpriteTexture? texture, RColor color)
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

        uint textureId = texture?.Texture.Id ?? Rlgl.GetTextureIdDefault();
        Rectangle source = texture?.Source ?? new Rectangle(0, 0, 1, 1);
        float texWidth = texture is null ? 1f : Math.Max(1, texture.Texture.Width);
        float texHeight = texture is null ? 1f : Math.Max(1, texture.Texture.Height);

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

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
            Triangle(centre, previous, point, rect, source, texWidth, texHeight);
            previous = point;
            previousAngle = next;
            if (next == end)
            {
                break;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Nine-slice: corners keep their size (scaled to the canvas), edges stretch one way, the middle both.</summary>
    public static void DrawNineSlice(Rect rect, SpriteTexture texture, Vector4 destBorder, Vector4 sourceBorder, RColor color)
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
                Raylib.DrawTexturePro(texture.Texture, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, color);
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

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rect rect, Rectangle source, float texWidth, float texHeight)
    {
        // Raylib keeps back-face culling on for 2D; its front faces wind counter-clockwise on screen.
        Vector2 ab = b - a;
        Vector2 ac = c - a;
        if ((ab.X * ac.Y) - (ab.Y * ac.X) > 0f)
        {
            (b, c) = (c, b);
        }

        Corner(a, rect, source, texWidth, texHeight);
        Corner(b, rect, source, texWidth, texHeight);
        Corner(c, rect, source, texWidth, texHeight);
    }

    private static void Corner(Vector2 p, Rect rect, Rectangle source, float texWidth, float texHeight)
    {
        float u = (p.X - rect.X) / rect.Width;
        float v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f((source.X + (u * source.Width)) / texWidth, (source.Y + (v * source.Height)) / texHeight);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
