/*
 * Checks the UI batch and the glyph pages against pixels and texels read back from the graphics
 * card, so each test needs a window session open before it makes a font, page or batch. Frame
 * captures what a drawing action leaves on the screen, and Texels reads part of a texture; both
 * return plain byte arrays that can be compared. RaylibRounded supplies the reference drawing for
 * the batch's rounded shapes. The last test goes through the session's own renderer instead and
 * watches its upload, draw and vertex counters over many steps.
 */
using System.Runtime.InteropServices;
using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Text = Lanecraft.Platform.Text;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The UI's own vertex buffer in a real window: what it draws is what raylib's shapes and quads drew,
/// pixel for pixel; glyphs copied into a page are the atlas's own texels; a screen that stands still
/// uploads nothing and draws its panels and text in one draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UIBatchTests
{
    /// <summary>
    /// Frame clears to this colour before every capture, so translucent shapes and soft edges blend
    /// with the same pixels in both drawings.
    /// </summary>
    private static readonly RColor Background = new(24, 26, 38, 255);

    // Rects and corner radii the game's panels have: pills, badges, cards, a thin bar, odd and even
    // segment counts, a translucent one (a pixel covered twice would show), and tiny ones.
    private static readonly (Rect Rect, float Radius, RColor Color)[] Shapes =
    [
        (new Rect(24, 24, 150, 60), 18f, new RColor(31, 127, 163, 255)),
        (new Rect(27.4f, 26.2f, 144, 52), 16f, new RColor(76, 201, 240, 255)),
        (new Rect(316, 24, 200, 48), 24f, new RColor(43, 45, 66, 179)),
        (new Rect(155.5f, 97.25f, 230, 66), 33f, new RColor(43, 45, 66, 179)),
        (new Rect(45, 300, 450, 32), 16f, new RColor(255, 184, 0, 255)),
        (new Rect(90.48f, 400, 22, 22), 11f, new RColor(47, 111, 219, 200)),
        (new Rect(142, 520, 127, 127), 48f, new RColor(255, 255, 255, 255)),
        (new Rect(300, 600, 200, 300), 90f, new RColor(239, 71, 111, 128)),
        (new Rect(20, 700, 3, 40), 6f, new RColor(0, 200, 0, 255)),
        (new Rect(60, 700, 40, 0.8f), 6f, new RColor(0, 200, 0, 255)),
        (new Rect(120, 700, 50, 30), 0.2f, new RColor(200, 0, 0, 255)),
    ];

    // Shapes under an opaque face drawn straight after: a button's rim, a translucent pill under a
    // plain square, a badge whose dot reaches past it, a plain bar under a rounded fill.
    private static readonly (Rect Under, float UnderRadius, RColor UnderColor, Rect Face, float FaceRadius, RColor FaceColor)[] Stacks =
    [
        (new Rect(30, 776, 150, 60), 18f, new RColor(31, 127, 163, 255), new Rect(33, 778, 144, 52), 16f, new RColor(76, 201, 240, 255)),
        (new Rect(200, 770, 120, 70), 35f, new RColor(43, 45, 66, 179), new Rect(220.5f, 780.5f, 60, 50), 0f, new RColor(255, 184, 0, 255)),
        (new Rect(360, 770, 32, 32), 16f, new RColor(255, 255, 255, 255), new Rect(370.5f, 780.5f, 40, 27), 13.5f, new RColor(239, 71, 111, 255)),
        (new Rect(420, 850, 100, 26), 0f, new RColor(43, 45, 66, 255), new Rect(423, 853, 60.3f, 20), 10f, new RColor(255, 184, 0, 255)),
    ];

    /// <summary>
    /// Both cases must give the same picture and the same number of draws, whether or not the batch
    /// is told of a glyph page.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shapes_and_textured_quads_from_the_batch_match_raylibs_own_drawing_pixel_for_pixel(bool paintedFromAGlyphPage)
    {
        // The using declarations are disposed in reverse order: batch, page and fonts go first,
        // while the session's window still exists.
        using var session = new WindowSession(EmptyScene);
        session.Steps(1);
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "fonts"));
        Font font = fonts.Get(true, 40f);
        using var page = new GlyphPage();
        using var batch = new UIBatch();
        if (paintedFromAGlyphPage)
        {
            batch.SetPages([page.Texture.Id]);
        }

        var atlasPart = new Rectangle(0, 0, font.Texture.Width * 0.5f, font.Texture.Height * 0.5f);
        var quadDest = new Rectangle(280.3f, 380.6f, 200, 150);
        // The reference is drawn in the same order as the batch below. Order matters, because
        // overlapping translucent colours blend differently when swapped.
        byte[] raylib = Frame(() =>
        {
            foreach (var (rect, radius, color) in Shapes)
            {
                RaylibRounded(rect, radius, color);
            }

            Raylib.DrawTexturePro(font.Texture, atlasPart, quadDest, default, 0f, new RColor(255, 210, 63, 230));
            foreach (var (under, underRadius, underColor, face, faceRadius, faceColor) in Stacks)
            {
                RaylibRounded(under, underRadius, underColor);
                RaylibRounded(face, faceRadius, faceColor);
            }
        });
        byte[] batched = Frame(() =>
        {
            batch.Begin();
            foreach (var (rect, radius, color) in Shapes)
            {
                ImageShapes.DrawRounded(batch, rect, radius, color);
            }

            batch.Quad(font.Texture, atlasPart, quadDest, new RColor(255, 210, 63, 230));

            // A face over the shape under it, as a button's face over its rim.
            foreach (var (under, underRadius, underColor, face, faceRadius, faceColor) in Stacks)
            {
                ImageShapes.DrawRounded(batch, under, underRadius, underColor);
                ImageShapes.DrawRounded(batch, face, faceRadius, faceColor);
            }

            // The batch must be flushed inside the action: Frame itself flushes only raylib's own
            // batch before it reads the screen.
            batch.Flush();
        });

        // One draw for the shapes before the quad, one for the quad with the font's atlas, and one
        // for the stacks after it.
        Assert.Equal(3, batch.LastDrawCount);
        int differing = 0;
        for (int i = 0; i < raylib.Length; i++)
        {
            differing += raylib[i] != batched[i] ? 1 : 0;
        }

        Assert.True(differing == 0, $"{differing} bytes of the frame differ from raylib's");
        // Two blank frames would also match each other, so the batched frame must differ from one
        // with nothing drawn.
        Assert.NotEqual(Frame(() => { }), batched);
    }

    [DisplayFact]
    public void A_glyph_copied_into_a_page_holds_the_atlas_texels_it_came_from()
    {
        using var session = new WindowSession(EmptyScene);
        session.Steps(1);
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "fonts"));
        foreach (var (bold, size) in new[] { (false, 23f), (true, 42f), (false, 67f) })
        {
            Font font = fonts.Get(bold, size);
            foreach (char c in "Ag€!W")
            {
                int index = Raylib.GetGlyphIndex(font, c);
                Rectangle atlasSource = FontLibrary.AtlasSource(font, index);
                fonts.GlyphSource(bold, size, index, out Texture2D texture, out Rectangle source);
                Assert.Contains(texture.Id, fonts.PageTextureIds);
                Assert.Equal((atlasSource.Width, atlasSource.Height), (source.Width, source.Height));
                // Equal sizes alone would not show a copy from the wrong place, so the contents
                // are compared too, each read from its own texture.
                Assert.Equal(Texels(font.Texture, atlasSource), Texels(texture, source));
            }
        }

        // Asked again, a glyph is not copied twice.
        Font again = fonts.Get(false, 23f);
        int a = Raylib.GetGlyphIndex(again, 'A');
        fonts.GlyphSource(false, 23f, a, out _, out Rectangle first);
        fonts.GlyphSource(false, 23f, a, out _, out Rectangle second);
        // A second copy would have to lie elsewhere in a page, so an equal source rect shows that
        // the first one was reused.
        Assert.Equal(first, second);
    }

    [DisplayTheory]
    [InlineData(30, 40)]
    [InlineData(100, 160)]
    [InlineData(1000, 20)]
    [InlineData(1100, 10)]
    public void A_page_packs_glyph_blocks_apart_inside_it_until_it_is_full(int width, int height)
    {
        using var session = new WindowSession(EmptyScene);
        session.Steps(1);
        using var page = new GlyphPage();
        Raylib_cs.Image glyph = Raylib.GenImageColor(width, height, RColor.White);
        Raylib.ImageFormat(ref glyph, PixelFormat.UncompressedGrayscale);
        var blocks = new List<Rectangle>();
        try
        {
            // Four texels of padding on each side add 8 to both dimensions, at two bytes a texel:
            // a 30 × 40 glyph needs 38 × 48 × 2 = 3648 bytes.
            var scratch = new byte[(width + 8) * (height + 8) * 2];
            // TryAdd returning false ends the loop; the cap keeps a page that never reports itself
            // full from looping forever.
            while (blocks.Count < 10_000 && page.TryAdd(glyph, 4, scratch, out Rectangle block))
            {
                blocks.Add(block);
            }
        }
        finally
        {
            Raylib.UnloadImage(glyph);
        }

        // Each block takes its padded size plus one free texel, so a 30 × 40 glyph repeats every
        // 39 × 49 texels. The packing may fall short of this full grid by at most one row. A glyph
        // too large for the page gives 0 here, and then no block may be accepted.
        int fit = (GlyphPage.Size / (width + 9)) * (GlyphPage.Size / (height + 9));
        Assert.InRange(blocks.Count, Math.Max(0, fit - (GlyphPage.Size / (width + 9))), fit);
        Assert.Equal(blocks.Count, page.GlyphCount);
        for (int i = 0; i < blocks.Count; i++)
        {
            Rectangle r = blocks[i];
            Assert.Equal((width + 8f, height + 8f), (r.Width, r.Height));
            // The comparison is strict, so the last column and the last row of the page stay free.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width < GlyphPage.Size && r.Y + r.Height < GlyphPage.Size, $"block {r} leaves the page");
            Assert.False(r.X < 4 && r.Y < 4, $"block {r} covers the white block");
            for (int j = 0; j < i; j++)
            {
                Rectangle o = blocks[j];
                // One axis with a free texel between the blocks is enough: beside a block 38 wide
                // at x = 0, the next may start at x = 39 but not at 38.
                bool apart = r.X >= o.X + o.Width + 1 || o.X >= r.X + r.Width + 1 || r.Y >= o.Y + o.Height + 1 || o.Y >= r.Y + r.Height + 1;
                Assert.True(apart, $"blocks {o} and {r} touch");
            }
        }
    }

    [DisplayFact]
    public void A_screen_standing_still_uploads_nothing_and_draws_its_panel_and_text_in_one_draw()
    {
        using var session = new WindowSession(TestScenes.Known);
        session.Steps(3);
        var ui = session.Host.Renderer.UI;
        // The first steps let the scene upload what it needs; only uploads after this count are
        // held against it.
        long uploads = ui.Uploads;
        session.Steps(30);

        Assert.Equal(uploads, ui.Uploads);
        Assert.Equal(1, ui.LastDrawCount);
        // A quad is six vertices, so nine glyphs alone make 54; more than that means the square is
        // in the same draw.
        Assert.True(ui.LastVertexCount > 6 * 9, $"{ui.LastVertexCount} vertices: the square and nine glyphs at least");

        // A new word is uploaded once, then stands still again.
        GameObject.Find("Title")!.GetComponent<Text>()!.Value = "Lanes";
        session.Steps(10);
        // Exactly one more upload over ten steps: the changed text costs a single upload, not one
        // for every frame.
        Assert.Equal(uploads + 1, ui.Uploads);
        Assert.Equal(1, ui.LastDrawCount);
    }

    private static void RaylibRounded(Rect rect, float radius, RColor color)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shortest = MathF.Min(rect.Width, rect.Height);
        // Nearly square corners and shapes at most one pixel thick are drawn as plain rectangles,
        // such as the 40 × 0.8 bar and the one with radius 0.2.
        if (radius < 0.5f || shortest <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
        }
        else
        {
            // Raylib takes roundness as a share of half the shorter side: radius 18 on 150 × 60
            // gives 36 / 60 = 0.6. Radius 6 on 3 × 40 gives 4 and is clamped to 1. A segment count
            // of 0 leaves the choice to raylib.
            Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortest, 0f, 1f), 0, color);
        }
    }

    private static IEnumerable<float> EmptyScene(Scene scene)
    {
        yield return 1f;
    }

    private static unsafe byte[] Texels(Texture2D texture, Rectangle part)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            // The offsets below count two bytes a texel, grey and alpha, so another format must
            // fail here before it is misread.
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            int w = (int)part.Width, h = (int)part.Height;
            var texels = new byte[w * h * 2];
            byte* data = (byte*)image.Data;
            for (int y = 0; y < h; y++)
            {
                // Rows are copied one at a time because the whole texture is loaded and its rows
                // are wider than the part; the result holds them without gaps.
                Marshal.Copy((nint)(data + ((((int)part.Y + y) * image.Width) + (int)part.X) * 2), texels, y * w * 2, w * 2);
            }

            return texels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] Frame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        draw();
        // Raylib queues its shapes, so they must be sent to the graphics card before the screen is
        // read, or they would be missing from the shot.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        try
        {
            int bytes = shot.Width * shot.Height * 4;
            var copy = new byte[bytes];
            // The pixels, four bytes each, are copied to managed memory because UnloadImage frees
            // the native ones.
            Marshal.Copy((nint)shot.Data, copy, 0, bytes);
            return copy;
        }
        finally
        {
            Raylib.UnloadImage(shot);
            // The frame ends only after the read, since EndDrawing swaps the buffers; in the
            // finally block it also closes the frame when the copy fails.
            Raylib.EndDrawing();
        }
    }
}
