namespace Lanecraft.UI;

/// <summary>
/// Panel ids. The layer a panel goes on is read from the member's name ("Screen", "Popup",
/// "Noti"), so a new id must carry one of those words.
/// </summary>
public enum UI_PANEL
{
    NONE = 0,
    PopupConfirm = 1,
    MainScreen = 2,
    PopupSetting = 3,
    VictoryScreen = 4,
    DefeatScreen = 5,
    ContinueScreen = 6,
    PopupTutorial = 7,
    PopupNointernet = 8,
    PopupWarning = 9,
    PlayScreen = 10,
    PopupUpgradeTool = 11,
    PopupUnlockProgress = 12,
    PopupShop = 13,
}
