using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Makes the icons of the sprite atlas from the models: once the game's configuration is loaded,
/// every icon sprite without a texture (each tool at each level, each skin, each tool's unlock
/// picture) is built on a hidden stage, drawn into a texture and handed to the sprite, so icons
/// always show what the race shows. Sprites added to the atlas later are drawn when they appear.
/// </summary>
public sealed class IconRenderer : IDisposable
{
    /// <summary>Pixels across an icon's texture; mipmaps keep it smooth when drawn smaller.</summary>
    public const int Size = 256;

    private readonly SceneRenderer scene;
    private readonly List<MeshRenderer> parts = new(64);
    private readonly List<Texture2D> textures = [];
    private readonly List<Sprite> pending = [];
    private SpriteAtlas? atlas;
    private int seenCount = -1;
    private RenderTexture2D target;
    private bool hasTarget;
    private bool disposed;

    public IconRenderer(SceneRenderer scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
    }

    /// <summary>Icons drawn so far.</summary>
    public int RenderedCount => textures.Count;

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

        for (int i = 0; i < pending.Count; i++)
        {
            Render(pending[i]);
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
        foreach (Texture2D texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private void Render(Sprite sprite)
    {
        var stage = new GameObject("Icon Stage");
        stage.SetActive(false);
        try
        {
            if (!IconModels.TryBuild(sprite.Name, stage.Transform))
            {
                return;
            }

            parts.Clear();
            stage.GetComponentsInChildren(parts, includeInactive: true);
            if (!hasTarget)
            {
                target = Raylib.LoadRenderTexture(Size, Size);
                hasTarget = true;
            }

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            scene.DrawStill(parts);
            Raylib.EndTextureMode();

            // Render textures are stored bottom-up; the sprite wants its picture the right way up.
            Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            textures.Add(texture);
            sprite.Texture = new SpriteTexture(texture);
        }
        finally
        {
            parts.Clear();
            GameObject.Destroy(stage);
        }
    }
}
