using System.Globalization;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// One tool button of the play screen: the tool's icon at its level, its name, and the selection
/// ring. Pressing it switches the player's racer to the tool; while the tutorial shows, only the
/// tutorial tool's button is taken, and pressing it ends the tutorial.
/// </summary>
public sealed class SelectToolButton : UIItem
{
    /// <summary>The selection display of the button.</summary>
    public UIToggle? Toggle;

    public TOOLS id = TOOLS.NONE;

    /// <summary>Shown, and pulsed by the screen, while this is the tool the player's racer needs and does not hold.</summary>
    public GameObject? hintRing;

    private Action? interact;

    /// <summary>Fills the button from the level's tool at <see cref="UIItem.ItemIndex"/>.</summary>
    public void Init()
    {
        var level = LevelController.Instance;
        var data = GameManager.Instance?.Data;
        if (level is null || data is null || ItemIndex < 0 || ItemIndex >= level.ToolConfigs.Count)
        {
            return;
        }

        var config = level.ToolConfigs[ItemIndex];
        id = config.ID;
        ItemIcon?.SetSprite(id.ToString() + "_Lv" + data.GetToolLevel(id).ToString(CultureInfo.InvariantCulture));
        IconAtlas.Tint(ItemIcon);
        QuantityLb?.text = config.Name;
        if (Interaction is not null)
        {
            Interaction.OnClick.RemoveAllListeners();
            Interaction.OnClick.AddListener(interact ??= Interact);
        }
    }

    public void Interact()
    {
        var data = GameManager.Instance?.Data;
        var level = LevelController.Instance;
        if (data is null || level is null)
        {
            return;
        }

        var tutorial = PopupTutorial.Instance;
        if (tutorial is not null)
        {
            if (id != data.TutTool)
            {
                return;
            }

            data.TutTool = TOOLS.NONE;
            Database.SaveData();
            tutorial.Close();
        }

        if (level.MyPlayer.CanSwitchTool)
        {
            level.PickTool(id);
            Toggle?.Select();
            AndroidManager.HapticFeedback();
        }
    }
}
