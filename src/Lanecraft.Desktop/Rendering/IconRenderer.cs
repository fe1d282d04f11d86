using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Lanecraft.UI;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Makes the icons of the sprite atlas from the models: once the game's configuration is loaded,
/// every icon sprite without a texture (each tool at each level, each skin, each tool's unlock
/// picture) is built on a hidden stage and drawn into a cell of a shared page, which the sprite then
/// shows, so icons always show what the race shows. The cells are drawn straight into the texture
/// the UI samples (read back once, for its smaller levels, only on a software renderer), and the page keeps only its colours once drawn. Sprites added
/// to the atlas later are drawn onto a new page when they appear.
/// </summary>
public sealed class IconRenderer : IDisposable
{
    /// <summary>Pixels across an icon's cell; mipmaps keep it smooth when drawn smaller.</summary>
    public const int Size = 256;

    /// <summary>Cells side by side on a page (the page is as tall as its icons need, up to square).</summary>
    public const int CellsAcross = 8;

    private const int MaxCellsPerPage = CellsAcross * CellsAcross;

    private readonly SceneRenderer scene;
    private readonly List<MeshRenderer> parts = new(64);
    private readonly List<Texture2D> pages = [];
    private readonly List<Sprite> pending = [];
    private readonly List<(Sprite Sprite, int Cell)> placed = [];
    private SpriteAtlas? atlas;
    private int seenCount = -1;
    private bool disposed;

    public IconRenderer(SceneRenderer scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
    }

    /// <summary>Icons drawn so far.</summary>
    public int RenderedCount { get; private set; }

    /// <summary>
    /// Draws the icons that have no texture yet. Call outside the frame's own drawing (it binds its
    /// own target); in the steady state it only compares the atlas's size with the last one.
    /// </summary>
    public void Refresh()
    {
        if (atlas is null)
        {
            var config = GameObject.FindObjectOfType<ConfigManager>();
            if (config is null || config.Config.Tools.Count == 0)
            {
                return;
            }

            atlas = IconAtlas.Atlas;
        }

        if (atlas.Count == seenCount)
        {
            return;
        }

        seenCount = atlas.Count;
        pending.Clear();
        foreach (Sprite sprite in atlas.Sprites)
        {
            if (sprite.Texture is null)
            {
                pending.Add(sprite);
            }
        }

        for (int first = 0; first < pending.Count; first += MaxCellsPerPage)
        {
            DrawPage(first, Math.Min(MaxCellsPerPage, pending.Count - first));
        }

        pending.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (Texture2D page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        pages.Clear();
    }

    private void DrawPage(int first, int count)
    {
        int rows = (count + CellsAcross - 1) / CellsAcross;
        RenderTexture2D target = Raylib.LoadRenderTexture(CellsAcross * Size, rows * Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        placed.Clear();
        for (int i = 0; i < count; i++)
        {
            if (DrawCell(pending[first + i], placed.Count))
            {
                placed.Add((pending[first + i], placed.Count));
            }
        }

        Raylib.EndTextureMode();

        // Only the colours are needed from here on: the frame buffer and its depth go, the texture stays.
        Texture2D texture = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        // A software renderer's own first mipmap pass of a process costs about a tenth of a second,
        // most of frame 0; reading the page back and halving it on the CPU costs well under half of that. On hardware the
        // driver's pass is quick and reading the page back would only stall it.
        if (!GameWindow.IsSoftware(GameWindow.Renderer) || !IconMipmaps.TryBuild(ref texture))
        {
            Raylib.GenTextureMipmaps(ref texture);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        pages.Add(texture);
        foreach (var (sprite, cell) in placed)
        {
            var source = new Rectangle((cell % CellsAcross) * Size, (cell / CellsAcross) * Size, Size, Size);
            sprite.Texture = new SpriteTexture(texture, source);
        }

        RenderedCount += placed.Count;
        placed.Clear();
    }

    // Cells never overlap, so the page's depth from the other icons never gets in the way.
    private bool DrawCell(Sprite sprite, int cell)
    {
        var stage = new GameObject("Icon Stage");
        stage.SetActive(false);
        try
        {
            if (!IconModels.TryBuild(sprite.Name, stage.Transform))
            {
                return false;
            }

            parts.Clear();
            stage.GetComponentsInChildren(parts, includeInactive: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((cell % CellsAcross) * Size, (cell / CellsAcross) * Size, Size, Size);
            scene.DrawStill(parts, upsideDown: true);
            return true;
        }
        finally
        {
            parts.Clear();
            GameObject.Destroy(stage);
        }
    }
}
