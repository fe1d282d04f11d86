/*
 * Drives the GUIManager through a rig that shows panels by id, then compares its records with what
 * the panels went through. Screens live on a stack, read here top first, and a new one covers the
 * old; popups are listed oldest first, with the top one last, and hold back a queue of waiting
 * openings. The panels count their own appear, disappear, register and close steps, which tells a
 * covered, dismissed or merely hidden panel apart. Each test gets a fresh rig, disposed
 * afterwards.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

[Collection("Game")]
public sealed class PanelManagerTests : IDisposable
{
    private readonly UIRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The match is case-sensitive, so "popupSetting" has no kind, and Screen wins over Popup where
    /// a name holds both, as in "PopupScreen".
    /// </summary>
    [Theory]
    [InlineData("PopupNointernet", PANEL_TYPE.POPUP)]
    [InlineData("ContinueScreen", PANEL_TYPE.SCREEN)]
    [InlineData("PopupScreen", PANEL_TYPE.SCREEN)]
    [InlineData("NotiReward", PANEL_TYPE.NOTIFICATION)]
    [InlineData("popupSetting", PANEL_TYPE.NONE)]
    [InlineData("NONE", PANEL_TYPE.NONE)]
    [InlineData("", PANEL_TYPE.NONE)]
    public void Panel_kind_is_read_from_the_name(string name, PANEL_TYPE expected) =>
        Assert.Equal(expected, GameHelper.GetPanelType(name));

    [Fact]
    public void A_panel_is_built_once_on_its_layer_and_reused()
    {
        var first = rig.Show(UI_PANEL.PopupSetting);
        Assert.Same(rig.Gui.LayerPopup!.Transform, first.Transform.Parent);
        // Closing hides the panel but keeps the instance, so the next show returns the same object
        // and the layer still has one child.
        first.Close();
        Assert.False(first.Shown);

        var again = rig.Show(UI_PANEL.PopupSetting);
        Assert.Same(first, again);
        Assert.True(again.Shown);
        Assert.Equal(1, rig.Gui.LayerPopup.Transform.ChildCount);

        var screen = rig.Show(UI_PANEL.MainScreen);
        Assert.Same(rig.Gui.LayerScreen!.Transform, screen.Transform.Parent);
        // GetPanel only looks up: for an id that was never shown it gives null and builds nothing.
        Assert.Null(rig.Gui.GetPanel(UI_PANEL.DefeatScreen));
    }

    [Fact]
    public void The_last_template_of_an_id_wins()
    {
        // The time of 7 marks this template, so reading it from the shown panel tells which
        // template was used.
        rig.Register(UI_PANEL.PopupShop, p => p.animInTime = 7f);
        Assert.Equal(7f, rig.Show(UI_PANEL.PopupShop).animInTime);
    }

    [Fact]
    public void An_id_without_template_or_a_template_of_another_id_is_reported_by_name()
    {
        var missing = Assert.Throws<InvalidOperationException>(() => rig.Gui.NewPanel(UI_PANEL.PopupWarning));
        Assert.Contains("PopupWarning", missing.Message, StringComparison.Ordinal);

        // The template is filed under one id but builds a panel carrying another. The error names
        // the id found on the panel, and the rejected panel is not kept under the requested id.
        rig.Panels.Add(UI_PANEL.PopupUpgradeTool, new Template("Wrong", () =>
        {
            var p = UIKit.PanelRoot<TestPanel>("Wrong");
            p.Id = UI_PANEL.PopupShop;
            return p.GameObject;
        }));
        var wrong = Assert.Throws<InvalidOperationException>(() => rig.Gui.NewPanel(UI_PANEL.PopupUpgradeTool));
        Assert.Contains("PopupShop", wrong.Message, StringComparison.Ordinal);
        Assert.Null(rig.Gui.GetPanel(UI_PANEL.PopupUpgradeTool));
    }

    [Fact]
    public void A_new_screen_covers_the_current_one_without_dismissing_it()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);

        // Being covered takes a screen through its disappear step but not through Close, and it
        // keeps its place below the new one.
        Assert.Equal([UI_PANEL.PlayScreen, UI_PANEL.MainScreen], rig.Stack);
        Assert.False(main.Shown);
        Assert.Equal(1, main.Disappears);
        Assert.Equal(0, main.Closes);
        Assert.True(play.Shown);
        Assert.Same(play, rig.Gui.GetCurrentScreen());
    }

    [Fact]
    public void A_screen_shown_again_moves_to_the_top_and_the_others_keep_their_order()
    {
        rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);
        rig.Show(UI_PANEL.VictoryScreen);
        var defeat = rig.Show(UI_PANEL.DefeatScreen);

        // The stack before this call is Defeat, Victory, Play, Main. Play is lifted out and put on
        // top, so there is no second entry for it and the other three close up in their old order.
        var again = rig.Show(UI_PANEL.PlayScreen);

        Assert.Same(play, again);
        Assert.Equal([UI_PANEL.PlayScreen, UI_PANEL.DefeatScreen, UI_PANEL.VictoryScreen, UI_PANEL.MainScreen], rig.Stack);
        Assert.False(defeat.Shown);
        Assert.Equal(1, defeat.Disappears);
        // The panel's place among its siblings follows the stack: the top screen becomes the last
        // child of its layer.
        Assert.Same(play.Transform, rig.Gui.LayerScreen!.Transform.GetChild(rig.Gui.LayerScreen.Transform.ChildCount - 1));
    }

    [Fact]
    public void The_current_screen_shown_again_is_closed_and_reopened()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        // The screen is already on top, so it disappears once and registers a second time, while
        // the stack still holds a single entry.
        var again = rig.Show(UI_PANEL.MainScreen);

        Assert.Same(main, again);
        Assert.Equal(1, main.Disappears);
        Assert.Equal(2, main.Registers);
        Assert.True(main.Shown);
        Assert.Equal([UI_PANEL.MainScreen], rig.Stack);
    }

    [Fact]
    public void An_inactive_current_screen_is_not_closed_again()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        // Hide switches the panel off without counting a disappear, so the zero below shows that
        // covering it skips the step for a screen already inactive.
        main.Hide();
        rig.Show(UI_PANEL.PlayScreen);
        Assert.Equal(0, main.Disappears);
    }

    [Fact]
    public void Moving_an_element_to_the_top_keeps_the_others_in_order()
    {
        rig.Show(UI_PANEL.MainScreen);
        rig.Show(UI_PANEL.PlayScreen);
        rig.Show(UI_PANEL.VictoryScreen);
        var stack = rig.Gui.ScreenStack;
        var main = rig.Panel(UI_PANEL.MainScreen);

        // The result is a separate stack. The one passed in keeps its order, so a caller has to
        // use the returned value.
        var moved = GUIManager.MakeElementToTopStack(main, stack);

        Assert.Equal([UI_PANEL.MainScreen, UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen], moved.Select(p => p.GetID()));
        Assert.Equal([UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen, UI_PANEL.MainScreen], stack.Select(p => p.GetID()));
    }

    [Fact]
    public void A_popup_shown_again_is_filed_on_top_once_and_leaves_the_screen_alone()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        var setting = rig.Show(UI_PANEL.PopupSetting);
        var shop = rig.Show(UI_PANEL.PopupShop);

        // Setting was filed first, below Shop. Showing it again moves its one entry to the end of
        // the list and its transform to the end of the layer, and Shop stays visible underneath.
        rig.Show(UI_PANEL.PopupSetting);

        Assert.Equal([UI_PANEL.PopupShop, UI_PANEL.PopupSetting], rig.ShowingPopups);
        Assert.Same(setting, rig.Gui.GetTopPopup());
        var layer = rig.Gui.LayerPopup!.Transform;
        Assert.Same(setting.Transform, layer.GetChild(layer.ChildCount - 1));
        Assert.True(shop.Shown);
        Assert.True(main.Shown);
        Assert.Equal(0, main.Disappears);
        Assert.Equal([UI_PANEL.MainScreen], rig.Stack);
    }

    [Fact]
    public void Going_back_from_a_screen_above_the_main_screen_shows_the_main_screen()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);
        var installed = 0;
        // When the main screen is next in the stack, going back runs this callback. Here the
        // callback does the showing itself, and the counter proves it ran exactly once.
        rig.Gui.MainScreenShow = () =>
        {
            installed++;
            rig.Show(UI_PANEL.MainScreen);
        };

        rig.Gui.GoBackLastScreen();

        Assert.Equal(1, installed);
        Assert.False(play.Shown);
        Assert.Equal(1, play.Disappears);
        Assert.True(main.Shown);
        Assert.Equal([UI_PANEL.MainScreen], rig.Stack);
    }

    [Fact]
    public void Going_back_to_a_screen_other_than_the_main_screen_reruns_only_its_base_appear_step()
    {
        rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);
        var victory = rig.Show(UI_PANEL.VictoryScreen);
        // Showing a panel may already have counted appear steps, so the check below is on the
        // increase rather than on a fixed number.
        var appearsBefore = play.Appears;

        rig.Gui.GoBackLastScreen();

        Assert.False(victory.Shown);
        Assert.True(play.Shown);
        Assert.Equal(appearsBefore + 1, play.Appears);
        // Going back removes the screen it leaves: Victory is gone from the stack, not just
        // hidden.
        Assert.Equal([UI_PANEL.PlayScreen, UI_PANEL.MainScreen], rig.Stack);
    }

    [Fact]
    public void Going_back_from_the_main_screen_alone_pops_closes_and_shows_it_again()
    {
        var main = rig.Show(UI_PANEL.MainScreen);

        // Popping the last entry leaves the stack empty, and the main screen is then shown anew:
        // one disappear, a second appear and one entry again.
        rig.Gui.GoBackLastScreen();

        Assert.Equal(1, main.Disappears);
        Assert.Equal(2, main.Appears);
        Assert.True(main.Shown);
        Assert.Equal([UI_PANEL.MainScreen], rig.Stack);
    }

    [Fact]
    public void Dismissing_the_current_screen_falls_back_to_the_main_screen()
    {
        rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);
        var victory = rig.Show(UI_PANEL.VictoryScreen);

        // A screen that is not on top only leaves the showing lists.
        rig.Gui.Dismiss(play);
        Assert.Equal([UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen, UI_PANEL.MainScreen], rig.Stack);

        // Victory is on top, so closing it triggers the fallback, unlike the dismissal of the
        // covered Play screen above.
        victory.Close();

        Assert.False(victory.Shown);
        Assert.True(rig.Panel(UI_PANEL.MainScreen).Shown);
        // Dismissing does not pop as going back does. Victory and Play keep their entries, and the
        // main screen moves from the bottom to the top.
        Assert.Equal([UI_PANEL.MainScreen, UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen], rig.Stack);
    }

    [Fact]
    public void Dismissing_the_main_screen_shows_nothing_else()
    {
        var main = rig.Show(UI_PANEL.MainScreen);
        // The fallback must not apply to the main screen itself, or it would reopen at once; the
        // appear count staying at 1 shows that it does not.
        main.Close();
        Assert.False(main.Shown);
        Assert.Equal(1, main.Appears);
    }

    [Fact]
    public void Dismissing_by_id_or_the_top_popup_closes_through_the_panels_own_close()
    {
        var setting = rig.Show(UI_PANEL.PopupSetting);
        var shop = rig.Show(UI_PANEL.PopupShop);

        // Shop was shown last and so is the top popup. Its Closes counter rises because the
        // manager goes through the panel's Close, which lets a panel's own closing code run.
        rig.Gui.DismissTopPopup();
        Assert.Equal(1, shop.Closes);
        Assert.Equal([UI_PANEL.PopupSetting], rig.ShowingPopups);

        rig.Gui.DismissPanelByID(UI_PANEL.PopupSetting);
        Assert.Equal(1, setting.Closes);
        Assert.Empty(rig.ShowingPopups);

        // Nothing to do: no popup, never-shown id.
        rig.Gui.DismissTopPopup();
        rig.Gui.DismissPanelByID(UI_PANEL.PopupTutorial);
        Assert.Null(rig.Gui.GetPanel(UI_PANEL.PopupTutorial));
    }

    [Fact]
    public void Close_without_dismissing_hides_a_popup_but_keeps_it_filed_and_the_queue_blocked()
    {
        var setting = rig.Show(UI_PANEL.PopupSetting);
        var ran = 0;
        rig.Gui.AddPopupQueue(() => ran++);

        // With false the popup is hidden but not taken off the showing list. The queue goes by
        // that list and not by visibility, so the waiting action does not run.
        setting.Close(false);

        Assert.False(setting.Shown);
        Assert.Equal([UI_PANEL.PopupSetting], rig.ShowingPopups);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void The_queue_runs_at_once_when_no_popup_shows()
    {
        var ran = 0;
        // Adding an entry also checks the queue, so with no popup in the way the action has run
        // before this call returns.
        rig.Gui.AddPopupQueue(() => ran++);
        Assert.Equal(1, ran);
        Assert.Empty(rig.Gui.QueuePopup);
    }

    [Fact]
    public void The_queue_runs_one_opening_per_check_and_waits_while_a_popup_shows()
    {
        var setting = rig.Show(UI_PANEL.PopupSetting);
        var order = new List<UI_PANEL>();
        rig.Gui.AddPopupQueue(() => order.Add(rig.Show(UI_PANEL.PopupShop).Id));
        rig.Gui.AddPopupQueue(() => order.Add(rig.Show(UI_PANEL.PopupTutorial).Id));
        Assert.Empty(order);

        // Closing the last popup triggers one check, which runs the first opening. That opening
        // shows Shop, which blocks the second entry until Shop is closed in turn.
        setting.Close();
        Assert.Equal([UI_PANEL.PopupShop], order);
        Assert.Single(rig.Gui.QueuePopup);

        // Checking again while the queued popup shows runs nothing.
        rig.Gui.CheckPopupQueue();
        Assert.Single(order);

        rig.Panel(UI_PANEL.PopupShop).Close();
        Assert.Equal([UI_PANEL.PopupShop, UI_PANEL.PopupTutorial], order);
        Assert.Empty(rig.Gui.QueuePopup);
    }

    [Fact]
    public void Closing_one_of_two_popups_runs_nothing_from_the_queue()
    {
        rig.Show(UI_PANEL.PopupSetting);
        var shop = rig.Show(UI_PANEL.PopupShop);
        var ran = 0;
        rig.Gui.AddPopupQueue(() => ran++);

        // Setting is still on the showing list, so the queue stays blocked; it moves on when the
        // second dismissal empties the list.
        shop.Close();

        Assert.Equal(0, ran);
        rig.Gui.DismissTopPopup();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_empty_queue_entry_never_jams_the_queue()
    {
        rig.Show(UI_PANEL.PopupSetting);
        var ran = 0;
        rig.Gui.AddPopupQueue(null);
        rig.Gui.AddPopupQueue(() => ran++);

        // A single dismissal has to reach the action behind the null entry. If the null used up
        // the check, the counter would stay at 0.
        rig.Gui.DismissTopPopup();

        Assert.Equal(1, ran);
    }

    [Fact]
    public void ClearGUI_closes_every_panel_at_once_and_leaves_the_bookkeeping()
    {
        // The half-second exit animation makes the difference visible: Defeat is still shown right
        // after ClearGUI, while Setting, shown with no such change, is gone at once.
        rig.Register(UI_PANEL.DefeatScreen, p =>
        {
            p.animOut = UIPanel.ANIM_OUT.TO_LEFT;
            p.animOutTime = 0.5f;
        });
        rig.Show(UI_PANEL.MainScreen);
        var defeat = rig.Show(UI_PANEL.DefeatScreen);
        var setting = rig.Show(UI_PANEL.PopupSetting);

        rig.Gui.ClearGUI();

        Assert.False(setting.Shown);
        Assert.True(defeat.Shown);
        // The panels are closed without their disappear step, and neither the popup list nor the
        // screen stack is emptied, so both still name panels that are no longer visible.
        Assert.Equal(0, setting.Disappears);
        Assert.Equal(0, defeat.Disappears);
        Assert.Equal([UI_PANEL.PopupSetting], rig.ShowingPopups);
        Assert.Equal([UI_PANEL.DefeatScreen, UI_PANEL.MainScreen], rig.Stack);

        // The wait is slightly longer than the 0.5 second animation, after which the panel is
        // hidden.
        rig.Host.RunFor(0.55f);
        Assert.False(defeat.Shown);
    }

    [Fact]
    public void Init_empties_the_panel_layers_keeps_the_overlay_and_follows_scene_loads()
    {
        rig.Show(UI_PANEL.PopupSetting);
        var stray = UIKit.Node("Stray", rig.Gui.LayerNotify!.Transform);
        var camera = new GameObject("Camera").AddComponent<Camera>();

        rig.Gui.Init();
        // The second call shows that Init can be repeated: the listener counts below are still 1,
        // so a scene event is not handled twice.
        rig.Gui.Init();
        rig.Host.Step();

        Assert.Equal(0, rig.Gui.LayerPopup!.Transform.ChildCount);
        Assert.True(stray.IsDestroyed);
        // The loading layer is spared by the clearing, because its child is the overlay that scene
        // loads switch on.
        Assert.Equal(1, rig.Gui.LayerLoading!.Transform.ChildCount);
        Assert.Same(camera, rig.Gui.Root!.RenderCamera);

        var events = EventGlobalManager.Instance!;
        Assert.Equal(1, events.OnStartLoadScene.ListenerCount);
        Assert.Equal(1, events.OnFinishLoadScene.ListenerCount);
        Assert.False(rig.Gui.LoadingUI!.GameObject.ActiveSelf);
        events.OnStartLoadScene.Invoke();
        Assert.True(rig.Gui.LoadingUI.GameObject.ActiveSelf);

        // A scene change takes the camera away; the next one found is bound.
        GameObject.Destroy(camera.GameObject);
        rig.Host.Step();
        var next = new GameObject("Camera2").AddComponent<Camera>();
        events.OnFinishLoadScene.Invoke();
        Assert.Same(next, rig.Gui.Root.RenderCamera);

        // Once created, panels of the cleared layer are built again on the next show.
        var setting = rig.Show(UI_PANEL.PopupSetting);
        Assert.False(setting.IsDestroyed);
    }

    [Fact]
    public void The_manager_empties_authored_panel_layers_when_it_is_created()
    {
        // This template puts a leftover child on a panel layer and another on LayerUI, to show
        // that creating the manager clears the first and leaves the second.
        var withStray = new Template("GUI", () =>
        {
            var root = GameObject.Instantiate(GuiRoot.CreateTemplate(new PanelInstance()));
            var gui = root.GetComponent<GUIManager>()!;
            UIKit.Node("Left", gui.LayerScreen!.Transform);
            UIKit.Node("Kept", gui.LayerUI!.Transform);
            return root;
        });

        var created = GameObject.Instantiate(withStray).GetComponent<GUIManager>()!;
        rig.Host.Step();

        // The rig already has a manager; the one created later is what Instance returns.
        Assert.Same(created, GUIManager.Instance);
        Assert.Equal(0, created.LayerScreen!.Transform.ChildCount);
        Assert.Equal(1, created.LayerUI!.Transform.ChildCount);
        Assert.Equal(1, created.LayerLoading!.Transform.ChildCount);
    }

    [Fact]
    public void Hiding_the_gui_disables_only_the_screen_and_popup_layers()
    {
        // The layers are disabled, not the panels on them, and the notification and loading layers
        // stay enabled.
        rig.Gui.HideGUI();
        Assert.False(rig.Gui.LayerScreen!.Enabled);
        Assert.False(rig.Gui.LayerPopup!.Enabled);
        Assert.True(rig.Gui.LayerNotify!.Enabled);
        Assert.True(rig.Gui.LayerLoading!.Enabled);

        rig.Gui.ShowGUI();
        Assert.True(rig.Gui.LayerScreen.Enabled);
        Assert.True(rig.Gui.LayerPopup.Enabled);
    }

    [Fact]
    public void The_pointer_test_sees_interface_elements_on_the_interface_layer_only()
    {
        var setting = rig.Show(UI_PANEL.PopupSetting);
        UIKit.Place(UIKit.Node("OnUILayer", setting.Transform), UIMetrics.Center, new Vector2(200f, 200f), Vector2.Zero).GameObject.AddComponent<Image>();
        // A bare GameObject is not put on the interface layer, and becoming a child of the popup
        // does not change that. Its image therefore does not count for the pointer test.
        var other = new GameObject("OnDefaultLayer");
        other.Transform.SetParent(setting.Transform, false);
        UIKit.Place(other, UIMetrics.Center, new Vector2(200f, 200f), new Vector2(0f, 400f));
        other.AddComponent<Image>();

        // The first box is 200 wide and centred on (540, 960), so this point hits it. The second
        // sits 400 higher, and window y grows downwards: 960 - 400 = 560. The point (20, 20) lies
        // outside both.
        Assert.True(PointerOverUI(new Vector2(540f, 960f)));
        Assert.False(PointerOverUI(new Vector2(540f, 560f)));
        Assert.False(PointerOverUI(new Vector2(20f, 20f)));
    }

    private bool PointerOverUI(Vector2 windowPixels)
    {
        // The host is stepped between moving the pointer and asking, so that the answer belongs to
        // the new position and not to the one of the call before.
        rig.Host.MovePointer(windowPixels);
        rig.Host.Step();
        return rig.Gui.HasElementAtMousePos();
    }
}
