using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The main screen's layout: settings and gold along the top, the level on a pill beneath, the two
/// buff cards under the pill, the menu row (tools, reroll, shop) and the big play button at the
/// bottom. The band between the cards and the menu stays open for the racers waiting at the start
/// line, so a skin just bought shows on the player's racer.
/// </summary>
public static class MainScreenTemplate
{
    public const string Name = "Panel.MainScreen";

    public static readonly Vector2 StartButtonSize = new(640f, 190f);
    public static readonly Vector2 MenuButtonSize = new(300f, 140f);
    public static readonly Vector2 BuffCardSize = new(480f, 460f);

    public static PanelTemplate Create() => new(UI_PANEL.MainScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<MainScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FADE_ALPHA;
        panel.animInTime = 0.3f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        var top = UIKit.TopStrip(root, "Top", 420f).Transform;
        panel.settingBtn = UIKit.Button(top, "Setting", "Settings", ButtonStyle.Secondary, UIKit.TopLeft, new Vector2(300f, 120f), new Vector2(UIKit.Margin, -UIKit.Margin));
        ScreenParts.CaptionSize(panel.settingBtn, 48f);
        panel.myGoldLb = UIKit.GoldCounter(top, "Gold", UIKit.TopRight, new Vector2(-UIKit.Margin, -UIKit.Margin), 400f);

        var pillGo = UIKit.Node("LevelPill", top);
        UIKit.Place(pillGo, UIKit.Top, new Vector2(520f, 150f), new Vector2(0f, -220f));
        var pill = pillGo.AddComponent<Image>();
        pill.Color = UIColors.Pill;
        pill.CornerRadius = 75f;
        pill.RaycastTarget = false;
        panel.levelLb = UIKit.Label(pillGo.Transform, "Level", "Level 1", UITypeSizes.Title, UIColors.TextLight, true, UIKit.Center, new Vector2(500f, 140f), Vector2.Zero);

        panel.startBtn = UIKit.Button(root, "Start", "PLAY", ButtonStyle.Primary, UIKit.Bottom, StartButtonSize, new Vector2(0f, 110f));
        ScreenParts.CaptionSize(panel.startBtn, 84f);

        var menu = UIKit.Row(root, "Menu", UIKit.Bottom, new Vector2(1000f, MenuButtonSize.Y), new Vector2(0f, 340f), 30f).Transform;
        panel.upgradeBtn = UIKit.Button(menu, "Upgrade", "Tools", ButtonStyle.Secondary, UIKit.Center, MenuButtonSize, Vector2.Zero);
        panel.rerollBtn = UIKit.Button(menu, "Reroll", "Reroll", ButtonStyle.Secondary, UIKit.Center, MenuButtonSize, Vector2.Zero);
        panel.shopBtn = UIKit.Button(menu, "Shop", "Skins", ButtonStyle.Secondary, UIKit.Center, MenuButtonSize, Vector2.Zero);
        panel.canUpgradeNotice = UIKit.Badge(panel.upgradeBtn.Transform, UIKit.TopRight, new Vector2(16f, 16f));
        panel.canBuySkinNotice = UIKit.Badge(panel.shopBtn.Transform, UIKit.TopRight, new Vector2(16f, 16f));

        var buffs = UIKit.Row(root, "Buffs", UIKit.Bottom, new Vector2(1000f, BuffCardSize.Y), new Vector2(0f, 1040f), 40f);
        panel.buffGroup = buffs.GameObject;
        panel.speedItem = BuffCard(buffs.Transform, "SpeedBuff");
        panel.effectiveItem = BuffCard(buffs.Transform, "EffectiveBuff");

        panel.startBtn.OnClick.AddListener(panel.StartGame);
        panel.rerollBtn.OnClick.AddListener(panel.RerollTool);
        panel.settingBtn.OnClick.AddListener(panel.ShowSetting);
        panel.shopBtn.OnClick.AddListener(panel.ShowShop);
        panel.upgradeBtn.OnClick.AddListener(panel.ShowUpgrade);
        return root.GameObject;
    }

    // A card: the bonus now, what the next level brings, the upgrade button (its price, or "Free"),
    // and the start of a race with the buff on.
    private static BuffItem BuffCard(Transform parent, string name)
    {
        var body = UIKit.Card(parent, name, UIKit.Center, BuffCardSize, Vector2.Zero);
        var card = body.Transform;
        var item = card.Parent!.GameObject.AddComponent<BuffItem>();

        item.bonusLb = UIKit.TextNode(card, "Bonus", string.Empty, UITypeSizes.Counter, UIColors.TextDark, true);
        UIKit.Place(item.bonusLb.GameObject, UIKit.Top, new Vector2(440f, 80f), new Vector2(0f, -30f));
        item.upgradeLb = UIKit.Label(card, "Next", string.Empty, UITypeSizes.Body, UIColors.TextMuted, true, UIKit.Top, new Vector2(440f, 56f), new Vector2(0f, -118f));

        item.upgradeBtn = UIKit.Button(card, "Upgrade", string.Empty, ButtonStyle.Primary, UIKit.Top, new Vector2(400f, 110f), new Vector2(0f, -186f));
        var face = item.upgradeBtn.Transform.Find("Face")!;

        var costGo = UIKit.Node("Cost", face);
        UIKit.Stretch(costGo);
        UIKit.Coin(costGo.Transform, new Vector2(0f, 0.5f), 70f, new Vector2(60f, 0f));
        item.costLb = UIKit.TextNode(costGo.Transform, "Amount", "0", UITypeSizes.Button, UIColors.TextLight, true);
        item.costLb.Alignment = TextAnchor.MiddleLeft;
        UIKit.Place(item.costLb.GameObject, new Vector2(0f, 0.5f), new Vector2(230f, 90f), new Vector2(150f, 0f));
        item.costGroup = costGo;

        var freeGo = UIKit.Node("Free", face);
        UIKit.Stretch(freeGo);
        var free = UIKit.TextNode(freeGo.Transform, "Caption", "Free", UITypeSizes.Button, UIColors.TextLight, true);
        UIKit.Stretch(free.GameObject, 8f);
        item.freeGroup = freeGo;
        freeGo.SetActive(false);

        item.getBuffBtn = UIKit.Button(card, "UseBuff", "Play with it", ButtonStyle.Secondary, UIKit.Bottom, new Vector2(400f, 100f), new Vector2(0f, 30f));
        ScreenParts.CaptionSize(item.getBuffBtn, UITypeSizes.Body);

        var fx = card.Parent!.GameObject.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Color = UIColors.Gold;
        fx.BurstCount = 24;
        fx.Duration = 0.4f;
        item.upgradeFx = fx;

        item.upgradeBtn.OnClick.AddListener(item.Upgrade);
        item.getBuffBtn.OnClick.AddListener(item.GetBuff);
        return item;
    }
}
