using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The registry of every panel the game shows, built from the style kit; the panel manager of the splash takes it.</summary>
public static class GamePanels
{
    /// <summary>All panel templates; tool and skin pictures come from <paramref name="icons"/> (the game's icon atlas by default).</summary>
    public static PanelInstance Create(SpriteAtlas? icons = null)
    {
        var panels = new PanelInstance();
        panels.Add(MainScreenTemplate.Create());
        panels.Add(PlayScreenTemplate.Create(icons));
        panels.Add(PopupTutorialTemplate.Create());
        panels.Add(VictoryScreenTemplate.Create());
        panels.Add(DefeatScreenTemplate.Create());
        panels.Add(ReviveScreenTemplate.Create());
        panels.Add(PopupUpgradeToolTemplate.Create(icons));
        panels.Add(PopupUnlockProgressTemplate.Create(icons));
        panels.Add(PopupShopTemplate.Create(icons));
        panels.Add(PopupSettingTemplate.Create());
        panels.Add(PopupNointernetTemplate.Create());
        panels.Add(PopupWarningTemplate.Create());
        return panels;
    }
}
