using Lanecraft.Platform;
using Lanecraft.Tools;
using Lanecraft.UI;

namespace Lanecraft.Desktop;

/// <summary>
/// Waits for the game to come up (gameplay scene built, overlay gone, main screen shown), then hands
/// racer 0 to the autopilot for the attract mode and removes itself.
/// </summary>
public sealed class DemoStarter : Behaviour
{
    public int? Seed { get; set; }

    public static void Schedule(int? seed)
    {
        var go = new GameObject("Demo Starter");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<DemoStarter>().Seed = seed;
    }

    protected override void Update()
    {
        if (!GameScreens.IsUp())
        {
            return;
        }

        Demo.Start(seed: Seed);
        GameObject.Destroy(GameObject);
    }
}
