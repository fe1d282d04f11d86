using Lanecraft.Platform;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class WholeRaceTests
{
    [Fact]
    public void Scratch_race_runs()
    {
        using var host = RaceBoot.Headless(seed: 3);
        var level = LevelController.Instance!;
        var victory = 0;
        var defeat = 0;
        RaceScreens.ShowVictoryScreen = () => victory++;
        RaceScreens.ShowDefeatScreen = () => defeat++;
        RaceScreens.ShowReviveScreen = () =>
        {
            level.RevivePlayer(0);
        };
        level.StartLevel();
        var t = 0f;
        while (LevelController.GameStarted && t < 300f)
        {
            var p = level.MyPlayer;
            if (p.MyObstacle is not null && p.Tool?.MyConfig?.EffectiveObstacle != p.MyObstacle.ID)
            {
                level.PickTool(ConfigManager.Instance!.GetBetFitToolForObstacle(p.MyObstacle.ID));
            }

            host.Step();
            t += host.FrameSeconds;
        }

        Console.WriteLine($"t={t} v={victory} d={defeat} goal={level.Goal.Position.Z} zones={level.Zones.Count} tools={string.Join(",", level.ToolConfigs.Select(c => c.ID))} fin={string.Join(",", level.playerFinished)}");
        foreach (var r in level.Players)
        {
            Console.WriteLine($"{r.ID}: z={r.Transform.Position.Z} y={r.Transform.Position.Y} dead={r.IsDead} obst={r.ObstacleID} state={r.currentState?.GetType().Name}");
        }

        Assert.Equal(1, victory + defeat);
    }
}
