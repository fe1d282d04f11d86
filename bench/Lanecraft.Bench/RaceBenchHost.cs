using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.Tools;

namespace Lanecraft.Bench;

/// <summary>
/// The game booted headless with the autopilot playing, kept on level 1 so that every race is
/// the same kind of race however many the benchmark plays. Booted straight into the gameplay
/// scene, or with <c>throughScreens</c> through the splash to the main screen, the autopilot then
/// pressing the screens' buttons (the play screen's bar and buttons run in every race frame).
/// With <c>unseen</c> its world is one nothing draws, as a campaign's is (no poses unless a rule
/// reads a hand, no sway, shadows or chains); without it, the frame the window plays.
/// </summary>
internal sealed class RaceBenchHost : IDisposable
{
    private readonly Autopilot pilot;

    public RaceBenchHost(int seed = 1, bool throughScreens = false, bool unseen = false)
    {
        Host = throughScreens
            ? GameEntry.Headless(seed, frameSeconds: Campaign.FrameSeconds)
            : RaceBoot.Headless(seed, frameSeconds: Campaign.FrameSeconds);
        Host.World.NothingDraws = unseen;
        pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.Random = new Platform.Services.SeededRandom(seed);
        pilot.RaceEnded += _ =>
        {
            RacesEnded++;
            KeepLevelOne();
        };
        KeepLevelOne();
    }

    public HeadlessHost Host { get; }

    public int RacesEnded { get; private set; }

    /// <summary>Steps until a race frame has run: a frame in which the race was running when it began.</summary>
    public void RaceFrame()
    {
        while (true)
        {
            bool racing = LevelController.GameStarted;
            Host.Step();
            if (racing)
            {
                return;
            }
        }
    }

    /// <summary>Steps until the next race has ended.</summary>
    public int WholeRace()
    {
        int target = RacesEnded + 1;
        int frames = 0;
        while (RacesEnded < target)
        {
            Host.Step();
            frames++;
        }

        return frames;
    }

    public void Dispose() => Host.Dispose();

    private static void KeepLevelOne()
    {
        var data = GameManager.Instance!.Data!;
        data.Level = 1;
        data.ZoneCount = 3;
        data.LevelDifficult = 1;
    }
}
