/*
 * Runs GameManager inside a HeadlessHost, from start-up to quitting. Constructing the host creates
 * the managers, and the first Step loads or creates the record and applies the graphics mode, so
 * tests fetch GameManager.Instance, step once and then inspect data, store and display. The
 * managers are reached through static instances, so each test disposes its host and the class
 * belongs to the "Game" collection, whose tests do not run in parallel.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Core;

[Collection("Game")]
public sealed class GameManagerTests
{
    [Fact]
    public void First_start_creates_saves_and_applies_the_first_record()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        GameManager gm = GameManager.Instance!;
        // The manager exists as soon as the host does, but its data does not until the first frame
        // has run.
        Assert.False(gm.GameInited);

        host.Step();

        GameData data = gm.Data!;
        Assert.True(gm.GameInited);
        Assert.Equal(new[] { TOOLS.AXE, TOOLS.PICKAXE }, data.GetListToolUnlocked());
        Assert.Equal(new[] { KeyValuePair.Create(SKINS.DEFAULT, 1) }, data.SkinUnlockData);
        Assert.Equal(new[] { BUFFS.Speed, BUFFS.Effective }, data.BuffUpgradeData.Keys);
        Assert.Equal(Database.ToJson(data), store.GetString(Database.Key));
        // Creating the first record costs a single save, and that save already holds what the game
        // is using.
        Assert.Equal(1, store.Flushes);
        Assert.Null(gm.LoadNotice);
        // A first record has HighPerformance at 1, which means 60 frames per second at the full
        // screen size.
        Assert.Equal(60, host.Display.TargetFrameRate);
        Assert.Equal(new[] { new ResolutionRequest(1080, 1920, true) }, host.Display.ResolutionRequests);
    }

    [Fact]
    public void A_stored_record_is_used_unchanged()
    {
        var store = new MemoryStore();
        const string Stored = "{\"Money\":99,\"ToolUpgradeData\":{\"ROPE\":3},\"HighPerformance\":0}";
        store.SetString(Database.Key, Stored);
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, ScreenWidth = 1080, ScreenHeight = 2340 });

        GameManager gm = GameManager.Instance!;
        host.Step();

        GameData data = gm.Data!;
        Assert.Equal(99, data.Money);
        Assert.Equal(new[] { TOOLS.ROPE }, data.GetListToolUnlocked());
        Assert.Empty(data.BuffUpgradeData);
        Assert.Empty(data.SkinUnlockData);
        // Loading a sound record does not write it back, even though many members are missing;
        // those defaults live in memory only.
        Assert.Equal(Stored, store.GetString(Database.Key));
        Assert.Equal(30, host.Display.TargetFrameRate);
        // HighPerformance 0 halves both sides of the screen, 1080 x 2340 to 540 x 1170, and drops
        // the frame rate to 30.
        Assert.Equal(new[] { new ResolutionRequest(540, 1170, true) }, host.Display.ResolutionRequests);
    }

    [Fact]
    public void An_unreadable_record_gives_a_fresh_start_and_the_notice()
    {
        var store = new MemoryStore();
        store.SetString(Database.Key, "{\"Money\":");
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });

        GameManager gm = GameManager.Instance!;
        host.Step();

        Assert.Equal("Your saved progress could not be read. A new game was started; the old save was kept.", gm.LoadNotice);
        Assert.Equal(2, gm.Data!.ToolUpgradeData.Count);
        // The fresh record takes over the main key, which is free because the unreadable text has
        // moved to a key of its own.
        Assert.Equal(Database.ToJson(gm.Data), store.GetString(Database.Key));
        string aside = gm.Loaded!.SetAsideKey!;
        Assert.StartsWith(Database.SetAsidePrefix, aside, StringComparison.Ordinal);
        Assert.Equal("{\"Money\":", store.GetString(aside));
    }

    [Fact]
    public void Settings_changes_reapply_the_graphics_mode()
    {
        // Odd sizes show the rounding: 1081 and 2341 halve to 540 and 1170, rounded down.
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1081, ScreenHeight = 2341 });
        GameManager gm = GameManager.Instance!;
        host.Step();

        gm.Data!.HighPerformance = 0;
        // Raising the event is enough: the manager listens to it and applies the new mode without
        // a direct call.
        EventGlobalManager.Instance!.OnUpdateSetting.Invoke();
        Assert.Equal(30, host.Display.TargetFrameRate);
        Assert.Equal(new ResolutionRequest(540, 1170, true), host.Display.ResolutionRequests[^1]);

        // A value of 2 is treated like 0 and does not count as high performance.
        gm.Data.HighPerformance = 2;
        gm.UpdateGraphicSetting();
        Assert.Equal(30, host.Display.TargetFrameRate);

        gm.Data.HighPerformance = 1;
        gm.UpdateGraphicSetting();
        Assert.Equal(60, host.Display.TargetFrameRate);
        // The size is worked out from the original screen and not from the last request; otherwise
        // switching back would leave the halved 540 x 1170.
        Assert.Equal(new ResolutionRequest(1081, 2341, true), host.Display.ResolutionRequests[^1]);
    }

    [Fact]
    public void A_buff_takes_its_value_at_the_players_level()
    {
        using var host = new HeadlessHost();
        GameManager gm = GameManager.Instance!;
        host.Step();
        gm.Data!.BuffUpgradeData[BUFFS.Speed] = 2;

        gm.SetBuff(BUFFS.Speed);
        // Level 2 of Speed is worth 40 in the host's configuration, so the stored level picks the
        // value.
        Assert.Equal((BUFFS.Speed, 40f), (gm.Buff, gm.BuffValue));

        // An old record without the buff reads level 0.
        gm.Data.BuffUpgradeData.Remove(BUFFS.Effective);
        gm.SetBuff(BUFFS.Effective);
        Assert.Equal((BUFFS.Effective, 0f), (gm.Buff, gm.BuffValue));
    }

    [Fact]
    public void Destroying_children_hides_them_at_once_and_removes_them_at_frame_end()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var children = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("Child" + i);
            child.Transform.SetParent(root.Transform);
            children.Add(child);
        }

        GameManager.DestroyChildren(root.Transform);
        Assert.All(children, c => Assert.False(c.ActiveSelf));
        // Destruction takes effect only at the end of the frame, so hiding the children first is
        // what removes them from view right away.
        Assert.All(children, c => Assert.False(c.IsDestroyed));

        host.Step();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(root.ActiveSelf);

        // With no children left the call does nothing, and the parent itself is not touched.
        GameManager.DestroyChildren(root.Transform);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Quitting_unhooks_quietly_and_leaves_no_managers()
    {
        using var host = new HeadlessHost();
        GameManager gm = GameManager.Instance!;
        host.Step();
        host.Quit();

        Assert.Null(GameManager.Instance);
        Assert.Null(EventGlobalManager.Instance);
        Assert.Null(ConfigManager.Instance);
        // The static instances are already null here, so the manager's clean-up has to cope with
        // an event manager that is gone. The test keeps its own reference because Instance no
        // longer gives one.
        GameObject.Destroy(gm.GameObject);
        host.Step();
        Assert.True(gm.IsDestroyed);
    }
}
