using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn from its own models the way the tool icons are: the racer in the starting
/// skin with a gold axe over the shoulder, on a rounded tile of the track's grass so it reads on
/// light and dark task bars alike. The window gets it at start; the Linux package's PNG is
/// the same picture written by <c>lanecraft export-icon</c>.
/// </summary>
public static class WindowIcon
{
    /// <summary>Pixels across the full-size picture; the window also gets it scaled down.</summary>
    public const int Size = 256;

    /// <summary>The sizes handed to the window: the desktop picks the one that fits its task bar or title.</summary>
    public static readonly int[] WindowSizes = [256, 64, 48, 32, 16];

    /// <summary>The skin worn in the icon: the one every new player starts with.</summary>
    public const string RacerSprite = "DEFAULT";

    /// <summary>The tool beside the racer, at the level whose material is gold.</summary>
    public const string ToolSprite = "AXE_Lv3";

    /// <summary>The material whose colour the tile behind the models takes.</summary>
    public const string TileMaterial = "Ground.Grass";

    public static Platform.Color Tile => ContentLibrary.GetMaterial(TileMaterial).Color;

    /// <summary>
    /// Draws the icon at <paramref name="size"/> pixels square into a new image (RGBA, top row first,
    /// transparent outside the tile). Needs the window's GL context; the caller unloads the image.
    /// </summary>
    public static Raylib_cs.Image Render(SceneRenderer scene, int size = Size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var parts = new List<MeshRenderer>(64);
        var stage = new GameObject("Window Icon Stage");
        stage.SetActive(false);
        RenderTexture2D target = Raylib.LoadRenderTexture(size, size);
        try
        {
            var racer = Slot(stage, "Racer", Vector3.Zero);
            var tool = Slot(stage, "Tool", new Vector3(0.44f, 0.98f, -0.35f));
            tool.LocalScale = new Vector3(1.1f);
            if (!IconModels.TryBuild(RacerSprite, racer) || !IconModels.TryBuild(ToolSprite, tool))
            {
                throw new InvalidOperationException("The icon's models are missing from the game's content.");
            }

            stage.GetComponentsInChildren(parts, includeInactive: true);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            float inset = size * 0.04f;
            var tile = new Rectangle(inset, inset, size - (2f * inset), size - (2f * inset));
            Raylib.DrawRectangleRounded(tile, 0.28f, 12, RaylibConvert.ToRaylib(Tile));
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, size, size);
            scene.DrawStill(parts, upsideDown: false, margin: 0.14f);
            Raylib.EndTextureMode();

            // Read back bottom row first, as GL keeps it; a window icon is top row first.
            Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            GameObject.Destroy(stage);
        }
    }

    private static Platform.Transform Slot(GameObject stage, string name, Vector3 position)
    {
        var slot = new GameObject(name);
        slot.Transform.SetParent(stage.Transform, false);
        slot.Transform.LocalPosition = position;
        return slot.Transform;
    }

    /// <summary>Renders the icon and sets it on the window in every size of <see cref="WindowSizes"/>.</summary>
    public static unsafe void Apply(SceneRenderer scene)
    {
        Raylib_cs.Image full = Render(scene, Size);
        var images = new Raylib_cs.Image[WindowSizes.Length];
        try
        {
            for (int i = 0; i < images.Length; i++)
            {
                images[i] = Raylib.ImageCopy(full);
                if (WindowSizes[i] != Size)
                {
                    Raylib.ImageResize(ref images[i], WindowSizes[i], WindowSizes[i]);
                }
            }

            // The window copies the pixels; the images can go at once.
            fixed (Raylib_cs.Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (Raylib_cs.Image image in images)
            {
                if (image.Data != null)
                {
                    Raylib.UnloadImage(image);
                }
            }

            Raylib.UnloadImage(full);
        }
    }

    /// <summary>Renders the icon and writes it as a PNG; false when the file could not be written.</summary>
    public static bool Export(SceneRenderer scene, string path, int size = Size)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Raylib_cs.Image image = Render(scene, size);
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
