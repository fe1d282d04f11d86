using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// The autopilot with the game's screens up: it presses the main screen's play button, the tool
/// buttons, the tutorial's button, the revive button, the claim, the unlock popup's close and the
/// retry, each as a click would (a button a click could not reach is not pressed), so the screens'
/// own code runs in every race. What the screens show stands for the race's calls.
/// </summary>
internal sealed class ScreenFrontEnd(Autopilot pilot) : IAutopilotFrontEnd
{
    private bool reviveSeen;
    private bool waitBegun;
    private int shoppingFrames;

    public void Wait(LevelController level)
    {
        var restless = pilot.Restless;
        if (restless is not null && !waitBegun)
        {
            restless.BeginWait(Time.GameTimeAsDouble);
            waitBegun = true;
        }

        if (restless is null ? Shop() : restless.RunErrands(Time.GameTimeAsDouble))
        {
            PressStart(level, restless);
        }
    }

    /// <summary>A race ended: the next wait begins afresh.</summary>
    public void RaceOver() => waitBegun = false;

    public void Watch()
    {
        var revive = ReviveScreen.Instance;
        if (revive is not null && !reviveSeen)
        {
            pilot.OnRevive();
        }

        reviveSeen = revive is not null;
        if (PopupTutorial.Instance is not null)
        {
            pilot.OnTutorial(GameManager.Instance?.Data?.TutTool ?? TOOLS.NONE);
        }

        if (VictoryScreen.Instance is not null)
        {
            pilot.OnVictory();
        }
        else if (DefeatScreen.Instance is not null)
        {
            pilot.OnDefeat();
        }
    }

    public bool GaveUp() =>
        !LevelController.GameStarted && GUIManager.Instance?.GetCurrentScreen()?.GetID() == UI_PANEL.MainScreen;

    public void FollowTutorial(LevelController level, TOOLS tool) => Press(PlayScreen.Instance?.GetButtonByTool(tool)?.Interaction);

    public bool Revive(LevelController level, ReviveChoice choice)
    {
        if (choice == ReviveChoice.Retry)
        {
            if (Press(ReviveScreen.Instance?.RetryBtn))
            {
                pilot.ChaosCounts.ReviveRetries++;
            }

            return false;
        }

        return Press(ReviveScreen.Instance?.ReviveBtn);
    }

    public void TakeTool(LevelController level, TOOLS tool) => Press(PlayScreen.Instance?.GetButtonByTool(tool)?.Interaction);

    // The screens' way out of a result: the plain claim (then the unlock popup's close, when it
    // opens), or the retry; the race is over once the main screen is back with the next level.
    public bool Answer(LevelController level)
    {
        if (VictoryScreen.Instance is { gotReward: false } victory)
        {
            if (!pilot.ClaimBigChosen)
            {
                Press(victory.claimBtn);
            }
            else if (Press(victory.claimAdsBtn))
            {
                pilot.ChaosCounts.BigClaims++;
            }
        }

        if (PopupUnlockProgress.Instance is { } unlock)
        {
            if (pilot.UnlockNowChosen && unlock.UnlockBtn is { } now && now.IsInteractableNow)
            {
                // Once: the popup then shows the tool unlocked, and the next step closes it.
                pilot.UnlockNowChosen = false;
                if (Press(now))
                {
                    pilot.ChaosCounts.UnlocksNow++;
                }
            }
            else
            {
                Press(unlock.CloseButton);
            }
        }

        if (DefeatScreen.Instance is { } defeat)
        {
            if (!pilot.SkipDefeatChosen)
            {
                Press(defeat.retryButton);
            }
            else if (Press(defeat.skipLevelButton))
            {
                pilot.ChaosCounts.DefeatSkips++;
            }
        }

        return !LevelController.GameStarted
            && MainScreen.Instance is not null
            && GUIManager.Instance?.GetCurrentScreen()?.GetID() == UI_PANEL.MainScreen
            && level == LevelController.Instance;
    }

    /// <summary>Presses the button as a click would, when a click could reach it.</summary>
    private static bool Press(Button? button) => ScreenKeys.Press(button);

    /// <summary>
    /// One step of buying tool levels through the upgrade popup; true once nothing more is bought
    /// and the race may start.
    /// </summary>
    private bool Shop()
    {
        var gui = GUIManager.Instance;
        var main = MainScreen.Instance;
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;
        if (!pilot.BuyUpgrades || gui is null || main is null || data is null || config is null || shoppingFrames >= Autopilot.MaxShoppingFrames)
        {
            return true;
        }

        shoppingFrames++;
        var popup = gui.GetTopPopup();
        if (popup is PopupUpgradeTool upgrades)
        {
            var item = PlayRules.CheapestAffordable(upgrades, data, config.Stats);
            Press(item is null ? upgrades.CloseActionButton : item.Interaction);
            return false;
        }

        if (popup is not null || PlayRules.CheapestAffordableTool(data, config) == TOOLS.NONE)
        {
            // A notice is for the start to dismiss; with nothing affordable the race goes on.
            return popup is not null || FinishShopping();
        }

        Press(main.upgradeBtn);
        return false;
    }

    private bool FinishShopping()
    {
        shoppingFrames = 0;
        return true;
    }

    private void PressStart(LevelController level, ChaosPlayer? restless)
    {
        var gui = GUIManager.Instance;
        var main = MainScreen.Instance;
        if (gui is null || main is null)
        {
            return;
        }

        // A notice over the main screen (an unreadable save, no network) is dismissed first.
        var popup = gui.GetTopPopup();
        if (popup is not null)
        {
            Press(popup.CloseActionButton);
            return;
        }

        var start = restless?.StartButton(main) ?? main.startBtn;
        if (Press(start) && LevelController.GameStarted)
        {
            if (start != main.startBtn)
            {
                pilot.ChaosCounts.BuffRaces++;
            }

            shoppingFrames = 0;
            reviveSeen = false;
            pilot.BeginRace(level);
        }
    }
}
