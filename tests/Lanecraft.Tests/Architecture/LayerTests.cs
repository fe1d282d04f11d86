using System.Reflection;
using Lanecraft.Core;
using Lanecraft.Platform;
using NetArchTest.Rules;

namespace Lanecraft.Tests.Architecture;

/// <summary>
/// The layers point one way: the engine knows nothing of the game, the core nothing of the race,
/// the race nothing of its screens, sounds, content or tooling, the audio nothing of the screens
/// or the content, the screens nothing of the content that builds their look, and only the
/// desktop host knows Raylib.
/// Each rule names the types that break it, so a failure says which reference to take out.
/// </summary>
public sealed class LayerTests
{
    private static readonly Assembly Engine = typeof(GameObject).Assembly;
    private static readonly Assembly Game = typeof(GameManager).Assembly;
    private static readonly Assembly Tooling = typeof(Lanecraft.Tools.Autopilot).Assembly;

    public static TheoryData<string, string[]> GameLayers => new()
    {
        { "Lanecraft.Core", ["Lanecraft.Race", "Lanecraft.UI", "Lanecraft.Audio", "Lanecraft.Content", "Lanecraft.Tools", "Lanecraft.GameEntry"] },
        { "Lanecraft.Race", ["Lanecraft.UI", "Lanecraft.Audio", "Lanecraft.Content", "Lanecraft.Tools", "Lanecraft.GameEntry"] },
        { "Lanecraft.Audio", ["Lanecraft.UI", "Lanecraft.Content", "Lanecraft.Tools", "Lanecraft.GameEntry"] },
        { "Lanecraft.UI", ["Lanecraft.Content", "Lanecraft.Tools", "Lanecraft.GameEntry"] },
        { "Lanecraft.Content", ["Lanecraft.Tools", "Lanecraft.GameEntry"] },
    };

    [Fact]
    public void The_engine_knows_nothing_of_the_game_nor_of_Raylib()
    {
        AssertNone(
            Types.InAssembly(Engine).Should().NotHaveDependencyOnAny(
                "Lanecraft.Core", "Lanecraft.Race", "Lanecraft.UI", "Lanecraft.Audio", "Lanecraft.Content",
                "Lanecraft.Tools", "Lanecraft.GameEntry", "Lanecraft.Desktop", "Raylib_cs"),
            "the engine");
    }

    [Fact]
    public void Only_the_desktop_host_knows_Raylib()
    {
        AssertNone(Types.InAssembly(Game).Should().NotHaveDependencyOn("Raylib_cs"), "the game");
        AssertNone(Types.InAssembly(Tooling).Should().NotHaveDependencyOn("Raylib_cs"), "the tooling");
    }

    [Theory]
    [MemberData(nameof(GameLayers))]
    public void A_layer_uses_nothing_above_it(string layer, string[] above)
    {
        AssertNone(
            Types.InAssembly(Game).That().ResideInNamespace(layer).Should().NotHaveDependencyOnAny(above),
            layer);
    }

    [Fact]
    public void Nothing_in_the_game_uses_its_tooling()
    {
        AssertNone(Types.InAssembly(Game).Should().NotHaveDependencyOnAny("Lanecraft.Tools", "Lanecraft.Desktop"), "the game");
        Assert.DoesNotContain(Game.GetReferencedAssemblies(), name => name.Name == Tooling.GetName().Name);
        AssertNone(Types.InAssembly(Tooling).Should().NotHaveDependencyOn("Lanecraft.Desktop"), "the tooling");
    }

    private static void AssertNone(ConditionList rule, string what)
    {
        TestResult result = rule.GetResult();
        Assert.True(
            result.IsSuccessful,
            $"{what} reaches where it must not, in: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
