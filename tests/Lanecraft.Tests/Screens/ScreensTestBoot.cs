using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// The real game booted headless the way a host starts it: the screens installed, the splash with
/// every panel, start-up, the gameplay scene loaded behind the overlay, the main screen up.
/// A test may hand in a store holding a record, or a configuration of its own.
/// </summary>
internal static class GameBoot
{
    public static HeadlessHost Start(int seed = 1, IKeyValueStore? store = null, GameConfig? config = null, int width = 1080, int height = 1920)
    {
        var host = GameEntry.Headless(seed, store, config, width: width, height: height);

        // Past the main screen's fade-in, so every button takes the pointer.
        host.RunFor(0.5f);
        return host;
    }

    public static GameData Data => GameManager.Instance!.Data!;

    public static LevelController Level => LevelController.Instance!;

    public static GUIManager Gui => GUIManager.Instance!;

    public static UI_PANEL? CurrentScreen => Gui.GetCurrentScreen()?.GetID();

    /// <summary>Changes the record and shows the main screen again on a new level, as after a race.</summary>
    public static void Reshow(HeadlessHost host, Action<GameData> change)
    {
        change(Data);
        Level.ResetLevel();
        host.RunFor(0.5f);
    }

    /// <summary>Starts the race with the main screen's play button and waits out the play screen's fade-in.</summary>
    public static PlayScreen StartRace(HeadlessHost host)
    {
        host.Click(MainScreen.Instance!.startBtn!);
        Assert.True(LevelController.GameStarted);
        host.RunFor(0.3f);
        return PlayScreen.Instance!;
    }

    /// <summary>
    /// Plays the race through the tool buttons as a careful player would: the tool that suits the
    /// next obstacle, pressed a little before it, and the tutorial's button when the tutorial asks.
    /// Stops when <paramref name="until"/> holds or the race is over. Where <paramref name="avoid"/>
    /// would suit, the first other tool of the level is held instead; with <paramref name="worst"/>
    /// the player always holds a tool that does not suit.
    /// </summary>
    public static void Drive(HeadlessHost host, Func<bool>? until = null, float timeout = 120f, TOOLS avoid = TOOLS.NONE, bool worst = false)
    {
        var cfg = ConfigManager.Instance!;
        var elapsed = 0f;
        while (elapsed < timeout)
        {
            if (until?.Invoke() == true || (until is null && !LevelController.GameStarted))
            {
                return;
            }

            var play = PlayScreen.Instance;
            var player = Level.MyPlayer;
            SelectToolButton? press = null;
            if (play is not null && PopupTutorial.Instance is not null)
            {
                press = play.GetButtonByTool(Data.TutTool);
            }
            else if (play is not null && player.MyObstacle is { } next && player.CanSwitchTool && !player.IsDead)
            {
                var fit = cfg.GetBetFitToolForObstacle(next.ID);
                if (fit == avoid || worst)
                {
                    var shun = worst ? fit : avoid;
                    fit = play.listBtns.First(b => b.id != shun).id;
                }

                if (player.Tool?.ID != fit)
                {
                    press = play.GetButtonByTool(fit);
                }
            }

            if (press is not null)
            {
                host.Click(press.Interaction!);
                elapsed += 2 * host.FrameSeconds;
            }
            else
            {
                host.Step();
                elapsed += host.FrameSeconds;
            }
        }

        Assert.Fail("The race did not reach the expected point in time.");
    }

    /// <summary>
    /// Ends the race at once: the player's racer is put past the goal, first or (after a bot) second,
    /// and the race loop places it. Waits out the result screen's fade-in.
    /// </summary>
    public static void Finish(HeadlessHost host, bool first)
    {
        var level = Level;
        var goal = level.Goal.Position.Z;
        if (!first)
        {
            PastGoal(level.Players[1], goal);
            host.Step();
        }

        PastGoal(level.MyPlayer, goal);
        host.Step();
        host.RunFor(0.4f);
    }

    /// <summary>Kills the player's racer where it stands, as a fall into a hole does.</summary>
    public static ReviveScreen Die(HeadlessHost host)
    {
        Level.MyPlayer.Die(false);
        var revive = ReviveScreen.Instance;
        Assert.NotNull(revive);
        host.Step();
        return revive;
    }

    /// <summary>A store that holds <paramref name="data"/> as the saved record, for a game that starts from it.</summary>
    public static MemoryStore StoreWith(GameData data)
    {
        var store = new MemoryStore();
        Database.SaveData(data, store);
        return store;
    }

    private static void PastGoal(Agent racer, float goalZ)
    {
        var p = racer.Transform.Position;
        racer.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, goalZ + 1f);
    }

    /// <summary>The record of a first start with the authored configuration, to change before saving it.</summary>
    public static GameData FirstRecord() => GameData.CreateFirst(ConfigManager.Authored);
}
