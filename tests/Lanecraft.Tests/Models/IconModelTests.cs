using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tools;
using Lanecraft.UI;

namespace Lanecraft.Tests.Models;

/// <summary>
/// The models behind the icons: every icon the atlas holds can be built, a tool wears its level's
/// material and a skin its own, so a picture made from them shows what the race shows.
/// </summary>
[Collection("Game")]
public sealed class IconModelTests
{
    [Fact]
    public void Every_icon_of_the_atlas_builds_a_model_in_the_materials_of_its_name()
    {
        using var host = RaceBoot.Headless(seed: 4);
        var config = ConfigManager.Instance!.Config;
        var renderers = new List<MeshRenderer>();
        int built = 0;
        foreach (var sprite in IconAtlas.Atlas.Sprites.ToList())
        {
            var stage = new GameObject("Stage");
            stage.SetActive(false);
            Assert.True(IconModels.TryBuild(sprite.Name, stage.Transform), sprite.Name);
            renderers.Clear();
            stage.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.True(renderers.Count >= 2, $"{sprite.Name}: {renderers.Count} parts");
            var materials = renderers.Select(r => r.Material!.Name).ToHashSet();

            if (IconModels.TryParseTool(sprite.Name, out var tool, out int level))
            {
                var mats = config.GetToolConfig(tool)!.ListMats;
                Assert.Contains(mats[Math.Min(level, mats.Count) - 1], materials);
            }
            else
            {
                var skin = config.GetSkinConfig(Enum.Parse<SKINS>(sprite.Name))!;
                Assert.Contains(skin.BodyMat, materials);
                Assert.Contains(skin.HeadMat, materials);
            }

            GameObject.Destroy(stage);
            built++;
        }

        // Every tool at five levels, seven skins and the unlock pictures.
        Assert.True(built >= (8 * 5) + 7, $"only {built} icons");
        host.Step();
    }

    [Fact]
    public void A_name_that_is_no_icon_builds_nothing()
    {
        using var host = RaceBoot.Headless(seed: 4);
        var stage = new GameObject("Stage");
        foreach (var name in (ReadOnlySpan<string>)["NONE", "AXE_Lv0", "AXE_Lvx", "HAMMER_Lv1", "Coin", string.Empty])
        {
            Assert.False(IconModels.TryBuild(name, stage.Transform), name);
        }

        Assert.Equal(0, stage.Transform.ChildCount);
    }
}
