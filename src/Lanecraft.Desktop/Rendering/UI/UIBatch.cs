using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// The UI's geometry for one frame, kept in a vertex buffer of its own and drawn in one draw per run
/// of pieces that share a texture. The frame's triangles are written here on the CPU (the same corners
/// raylib's quads and shapes would give), compared with what the buffer already holds and uploaded
/// only when they differ, so a screen that stands still hands the driver nothing but its few draws,
/// and the main thread makes none of raylib's calls a corner.
/// </summary>
public sealed class UIBatch : IDisposable
{
    // rlgl's shader attribute slots and GL type codes for the default shader.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint ColorSlot = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // Past rlgl's depth range start, inside the 2D projection's near and far planes (0 and 1).
    private const float Depth = -0.5f;

    // Sized for the busiest screens (a race's start with its countdown), so that no frame in play grows them.
    private const int StartVertices = 8192;

    private UIVertex[] vertices = new UIVertex[StartVertices];
    private UIVertex[] uploaded = new UIVertex[StartVertices];
    private DrawRange[] draws = new DrawRange[64];
    private int vertexCount;
    private int uploadedCount = -1;
    private int drawCount;
    private IReadOnlyList<uint> pages = [];
    private uint currentTexture;
    private uint vao;
    private uint vbo;
    private int bufferCapacity;
    private bool disposed;

    /// <summary>Draw calls the last frame's UI took.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Vertices the last frame's UI drew (three a triangle).</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>Whether the last frame's geometry differed from the frame before and was uploaded.</summary>
    public bool LastUploaded { get; private set; }

    /// <summary>Frames whose geometry had to be uploaded, since the start.</summary>
    public long Uploads { get; private set; }

    /// <summary>Forgets the last frame's pieces; the buffer keeps what it holds until <see cref="Flush"/>.</summary>
    public void Begin()
    {
        vertexCount = 0;
        drawCount = 0;
        currentTexture = 0;
    }

    /// <summary>A textured quad as raylib's DrawTexturePro draws it unrotated: the source part of the texture onto dest.</summary>
    public void Quad(Texture2D texture, Rectangle source, Rectangle dest, RColor color)
    {
        if (texture.Id == 0)
        {
            return;
        }

        float width = texture.Width;
        float height = texture.Height;
        bool flipX = false;
        if (source.Width < 0f)
        {
            flipX = true;
            source.Width = -source.Width;
        }

        if (source.Height < 0f)
        {
            source.Y -= source.Height;
        }

        float w = MathF.Abs(dest.Width);
        float h = MathF.Abs(dest.Height);
        float left = flipX ? (source.X + source.Width) / width : source.X / width;
        float right = flipX ? source.X / width : (source.X + source.Width) / width;
        float top = source.Y / height;
        float bottom = (source.Y + source.Height) / height;
        Use(texture.Id);
        Corners(new Vector2(dest.X, dest.Y), new Vector2(dest.X, dest.Y + h), new Vector2(dest.X + w, dest.Y + h), new Vector2(dest.X + w, dest.Y), left, right, top, bottom, color);
    }

    /// <summary>A plain rect in one colour, as raylib's DrawRectangleRec.</summary>
    public void Rect(float x, float y, float w, float h, RColor color)
    {
        Vector2 white = UseWhite();
        Corners(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), white.X, white.X, white.Y, white.Y, color);
    }

    /// <summary>The glyph pages, whose white blocks plain shapes are painted from.</summary>
    public void SetPages(IReadOnlyList<uint> textureIds) => pages = textureIds;

    /// <summary>
    /// Carries on (or starts) a run a plain shape can be painted in, and gives the texture coordinate
    /// to paint it with: the white block of the glyph page the text is drawn from, so shapes and the
    /// labels on them share one draw; raylib's plain white texture where there is no page yet.
    /// </summary>
    public Vector2 UseWhite()
    {
        if (drawCount > 0 && IsPage(currentTexture))
        {
            return GlyphPage.WhiteTexel;
        }

        if (pages.Count > 0)
        {
            Use(pages[0]);
            return GlyphPage.WhiteTexel;
        }

        Use(Rlgl.GetTextureIdDefault());
        return new Vector2(0.5f, 0.5f);
    }

    /// <summary>Starts a run of triangles on a texture (0 for the plain white one).</summary>
    public void Use(uint texture)
    {
        if (texture == 0)
        {
            texture = Rlgl.GetTextureIdDefault();
        }

        if (drawCount > 0 && currentTexture == texture)
        {
            return;
        }

        if (drawCount == draws.Length)
        {
            Array.Resize(ref draws, draws.Length * 2);
        }

        draws[drawCount++] = new DrawRange(texture, vertexCount, 0);
        currentTexture = texture;
    }

    /// <summary>
    /// One triangle on the current texture. Its corners are put in the order raylib's 2D drawing keeps
    /// (counter-clockwise as the GL sees it), since rlgl leaves faces turned away culled.
    /// </summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, RColor color)
    {
        Vector2 ab = b - a;
        Vector2 ac = c - a;
        if ((ab.X * ac.Y) - (ab.Y * ac.X) > 0f)
        {
            (b, c) = (c, b);
            (tb, tc) = (tc, tb);
        }

        Reserve(3);
        Put(a, ta, color);
        Put(b, tb, color);
        Put(c, tc, color);
        draws[drawCount - 1].Count += 3;
    }

    /// <summary>Uploads the frame's geometry if it changed and draws it through the default shader, then leaves rlgl as its batches expect.</summary>
    public unsafe void Flush()
    {
        LastDrawCount = drawCount;
        LastVertexCount = vertexCount;
        LastUploaded = false;
        if (vertexCount == 0)
        {
            return;
        }

        // Whatever rlgl still batches (the scene's last pieces) lies under the UI.
        Rlgl.DrawRenderBatchActive();
        if (vao == 0)
        {
            vao = Rlgl.LoadVertexArray();
            if (vao == 0)
            {
                DrawThroughRlgl();
                return;
            }
        }

        ReadOnlySpan<UIVertex> now = vertices.AsSpan(0, vertexCount);
        if (vertexCount != uploadedCount || !MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(uploaded.AsSpan(0, vertexCount))))
        {
            Upload(now);
        }

        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.EnableVertexArray(vao);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < drawCount; i++)
        {
            DrawRange d = draws[i];
            if (d.Count == 0)
            {
                continue;
            }

            Rlgl.EnableTexture(d.Texture);
            Rlgl.DrawVertexArray(d.First, d.Count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }

        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            vao = 0;
        }
    }

    private unsafe void Upload(ReadOnlySpan<UIVertex> now)
    {
        int bytes = now.Length * sizeof(UIVertex);
        Rlgl.EnableVertexArray(vao);
        if (bytes > bufferCapacity)
        {
            if (vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(vbo);
            }

            // Room to grow, so a longer label next frame does not make a new buffer.
            bufferCapacity = Math.Max(bytes * 2, 64 * 1024);
            vbo = Rlgl.LoadVertexBuffer(null, bufferCapacity, true);
            int stride = sizeof(UIVertex);
            Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(PositionSlot);
            Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, 12);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
            Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, 20);
            Rlgl.EnableVertexAttribute(ColorSlot);
        }

        fixed (UIVertex* p = now)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        }

        Rlgl.DisableVertexArray();
        if (uploaded.Length < now.Length)
        {
            uploaded = new UIVertex[vertices.Length];
        }

        now.CopyTo(uploaded);
        uploadedCount = now.Length;
        LastUploaded = true;
        Uploads++;
    }

    // Where the driver has no vertex arrays the pieces go through rlgl's own batch, one triangle at a time.
    private void DrawThroughRlgl()
    {
        for (int i = 0; i < drawCount; i++)
        {
            DrawRange d = draws[i];
            Rlgl.SetTexture(d.Texture);
            Rlgl.Begin(DrawMode.Triangles);
            for (int v = d.First; v < d.First + d.Count; v++)
            {
                UIVertex x = vertices[v];
                Rlgl.Color4ub(x.R, x.G, x.B, x.A);
                Rlgl.TexCoord2f(x.U, x.V);
                Rlgl.Vertex2f(x.X, x.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    // A quad as rlgl splits it: top-left, bottom-left, bottom-right, then top-left, bottom-right, top-right.
    private void Corners(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float left, float right, float top, float bottom, RColor color)
    {
        Reserve(6);
        Put(topLeft, new Vector2(left, top), color);
        Put(bottomLeft, new Vector2(left, bottom), color);
        Put(bottomRight, new Vector2(right, bottom), color);
        Put(topLeft, new Vector2(left, top), color);
        Put(bottomRight, new Vector2(right, bottom), color);
        Put(topRight, new Vector2(right, top), color);
        draws[drawCount - 1].Count += 6;
    }

    private bool IsPage(uint texture)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] == texture)
            {
                return true;
            }
        }

        return false;
    }

    private void Reserve(int more)
    {
        if (vertexCount + more > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + more));
        }
    }

    private void Put(Vector2 p, Vector2 uv, RColor c) =>
        vertices[vertexCount++] = new UIVertex(p.X, p.Y, Depth, uv.X, uv.Y, c.R, c.G, c.B, c.A);

    private struct DrawRange(uint texture, int first, int count)
    {
        public readonly uint Texture = texture;
        public readonly int First = first;
        public int Count = count;
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly struct UIVertex(float x, float y, float z, float u, float v, byte r, byte g, byte b, byte a)
    {
        public readonly float X = x;
        public readonly float Y = y;
        public readonly float Z = z;
        public readonly float U = u;
        public readonly float V = v;
        public readonly byte R = r;
        public readonly byte G = g;
        public readonly byte B = b;
        public readonly byte A = a;
    }
}
