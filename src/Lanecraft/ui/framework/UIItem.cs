using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Base of the list items: an icon by code name, a quantity label and a click target.</summary>
public class UIItem : SceneBehaviour
{
    public UISprite? ItemIcon;
    public UILabel? QuantityLb;
    public Button? Interaction;

    /// <summary>The sprite name of the item.</summary>
    public string CodeName = string.Empty;

    /// <summary>The item's position in its list, set by the screen that builds the list.</summary>
    public int ItemIndex;

    /// <summary>Size the icon to its sprite's native size.</summary>
    public bool PixelPerfect;

    public virtual void Init(string codeName, long quantity)
    {
        CodeName = codeName ?? string.Empty;
        QuantityLb?.text = Utils.ToFormatString(quantity);
        if (ItemIcon is not null)
        {
            ItemIcon.SetSprite(CodeName);
            if (PixelPerfect)
            {
                ItemIcon.MakePixelPerfect();
            }
        }
    }
}
