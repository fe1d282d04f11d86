using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;
using Raylib_cs;

namespace Lanecraft.Desktop.Tests;

/// <summary>The whole game booted in a real window in this process, waiting on the main screen: from a record of a given level, or as its very first start.</summary>
public sealed class GameWindow : IDisposable
{
    private GameWindow(DesktopHost host) => Host = host;

    public DesktopHost Host { get; }

    public static GameWindow Boot(int level, int seed = 5, Action<GameData>? change = null)
    {
        var record = GameData.CreateFirst(ConfigManager.Authored);
        record.Level = level;
        record.Money = 1234;
        change?.Invoke(record);
        var store = new MemoryStore();
        Database.SaveData(record, store);
        return Start(store, seed, settleFrames: 30);
    }

    /// <summary>The game's first start: nothing saved yet, so it makes its first record.</summary>
    public static GameWindow BootFirstStart(int seed = 5) => Start(new MemoryStore(), seed, settleFrames: 20);

    private static GameWindow Start(MemoryStore store, int seed, int settleFrames)
    {
        var host = new DesktopHost(new DesktopHostOptions { Store = store, Log = new MemoryLog(), Seed = seed });
        var game = new GameWindow(host);
        try
        {
            GameEntry.Boot();
            for (int i = 0; i < 900 && !GameScreens.IsUp(); i++)
            {
                host.Step();
            }

            Assert.True(GameScreens.IsUp(), "the game did not come up");
            game.Steps(settleFrames);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed (2000 frames at most), calling <paramref name="everyFrame"/> before each.</summary>
    public void RunSeconds(float seconds, Action? everyFrame = null)
    {
        float until = Time.UnscaledTime + seconds;
        for (int i = 0; i < 2000 && Time.UnscaledTime < until; i++)
        {
            everyFrame?.Invoke();
            Host.Step();
        }
    }

    /// <summary>Sets the window's size and lets the screens and the camera settle to it.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Steps(8);
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>Draws one more frame, writes it to <paramref name="path"/> and returns it.</summary>
    public PngImage Capture(string path)
    {
        Host.Step(path);
        Assert.True(Host.Renderer.LastCaptureWritten, $"the frame was not written to {path}");
        return PngImage.Load(path);
    }

    /// <summary>Ends the race at once with the player's racer past the goal, after <paramref name="botsFirst"/> bots, and waits out the result screen's entrance.</summary>
    public void Finish(int botsFirst)
    {
        var level = LevelController.Instance!;
        float goal = level.Goal.Position.Z;
        for (int i = 1; i <= botsFirst; i++)
        {
            PastGoal(level.Players[i], goal + 0.6f);
            Host.Step();
        }

        PastGoal(level.MyPlayer, goal + 0.2f);
        Steps(60);
    }

    public void Dispose() => Host.Dispose();

    private static void PastGoal(Agent racer, float z)
    {
        var p = racer.Transform.Position;
        racer.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, z);
    }
}
