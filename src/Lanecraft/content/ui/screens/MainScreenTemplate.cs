using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The main screen's layout: settings and gold along the top, the level on a pill beneath, the menu
/// row (tools, reroll, shop) and the big play button at the bottom, and the two buff cards, compact,
/// over the menu in a portrait window or beside the track in a wide one (<see cref="MainScreenLayout"/>).
/// The band between stays open for the racers at the start line and the first zone, and the camera
/// is fitted to it, so a skin just bought and a rerolled track both show.
/// </summary>
public static class MainScreenTemplate
{
    public const string Name = "Panel.MainScreen";

    public static readonly Vector2 StartButtonSize = new(620f, 170f);
    public static readonly Vector2 MenuButtonSize = new(300f, 120f);
    public static readonly Vector2 BuffCardSize = new(510f, 256f);

    public static PanelTemplate Create() => new(UI_PANEL.MainScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<MainScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FADE_ALPHA;
        panel.animInTime = 0.3f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        var top = UIKit.TopStrip(root, "Top", 340f).Transform;
        panel.settingBtn = UIKit.Button(top, "Setting", "Settings", ButtonStyle.Secondary, UIMetrics.TopLeft, new Vector2(300f, 120f), new Vector2(UIMetrics.Margin, -UIMetrics.Margin));
        ScreenParts.CaptionSize(panel.settingBtn, 48f);
        panel.myGoldLb = UIKit.GoldCounter(top, "Gold", UIMetrics.TopRight, new Vector2(-UIMetrics.Margin, -UIMetrics.Margin), 400f);

        var pillGo = UIKit.Node("LevelPill", top);
        var pillRect = UIKit.Place(pillGo, UIMetrics.Top, new Vector2(460f, 132f), new Vector2(0f, -194f));
        var pill = pillGo.AddComponent<Image>();
        pill.Color = UIColors.Pill;
        pill.CornerRadius = 66f;
        pill.RaycastTarget = false;
        panel.levelLb = UIKit.Label(pillGo.Transform, "Level", "Level 1", UITypeSizes.Heading + 16f, UIColors.TextLight, true, UIMetrics.Center, new Vector2(440f, 122f), Vector2.Zero);

        panel.startBtn = UIKit.Button(root, "Start", "PLAY", ButtonStyle.Primary, UIMetrics.Bottom, StartButtonSize, new Vector2(0f, UIMetrics.Margin));
        ScreenParts.CaptionSize(panel.startBtn, 84f);

        var menuRow = UIKit.Row(root, "Menu", UIMetrics.Bottom, new Vector2(1000f, MenuButtonSize.Y), new Vector2(0f, 248f), 30f);
        var menu = menuRow.Transform;
        panel.upgradeBtn = UIKit.Button(menu, "Upgrade", "Tools", ButtonStyle.Secondary, UIMetrics.Center, MenuButtonSize, Vector2.Zero);
        panel.rerollBtn = UIKit.Button(menu, "Reroll", "Reroll", ButtonStyle.Secondary, UIMetrics.Center, MenuButtonSize, Vector2.Zero);
        panel.shopBtn = UIKit.Button(menu, "Shop", "Skins", ButtonStyle.Secondary, UIMetrics.Center, MenuButtonSize, Vector2.Zero);
        panel.canUpgradeNotice = UIKit.Badge(panel.upgradeBtn.Transform, UIMetrics.TopRight, new Vector2(16f, 16f));
        panel.canBuySkinNotice = UIKit.Badge(panel.shopBtn.Transform, UIMetrics.TopRight, new Vector2(16f, 16f));

        var buffs = UIKit.Node("Buffs", root);
        UIKit.Stretch(buffs);
        panel.buffGroup = buffs;
        panel.speedItem = BuffCard(buffs.Transform, "SpeedBuff");
        panel.effectiveItem = BuffCard(buffs.Transform, "EffectiveBuff");

        var layout = root.GameObject.AddComponent<MainScreenLayout>();
        layout.Buffs = buffs;
        layout.SpeedCard = panel.speedItem.GetComponent<RectTransform>();
        layout.EffectiveCard = panel.effectiveItem.GetComponent<RectTransform>();
        layout.TopLowest = pillRect;
        layout.Menu = menuRow.GetComponent<RectTransform>();
        layout.RowBottom = 248f + MenuButtonSize.Y + 32f;
        layout.Arrange();

        panel.startBtn.OnClick.AddListener(panel.StartGame);
        panel.rerollBtn.OnClick.AddListener(panel.RerollTool);
        panel.settingBtn.OnClick.AddListener(panel.ShowSetting);
        panel.shopBtn.OnClick.AddListener(panel.ShowShop);
        panel.upgradeBtn.OnClick.AddListener(panel.ShowUpgrade);
        return root.GameObject;
    }

    // A compact card: the bonus now and what the next level brings over two buttons side by side,
    // the upgrade (its price, "Free", or the MAX badge at the top) and the start of a race with the
    // buff on.
    private static BuffItem BuffCard(Transform parent, string name)
    {
        var body = UIKit.Card(parent, name, UIMetrics.Bottom, BuffCardSize, Vector2.Zero);
        var card = body.Transform;
        var item = card.Parent!.GameObject.AddComponent<BuffItem>();

        item.bonusLb = UIKit.TextNode(card, "Bonus", string.Empty, 54f, UIColors.TextDark, true);
        UIKit.Place(item.bonusLb.GameObject, UIMetrics.Top, new Vector2(BuffCardSize.X - 30f, 64f), new Vector2(0f, -14f));
        item.upgradeLb = UIKit.Label(card, "Next", string.Empty, UITypeSizes.Caption, UIColors.TextMuted, true, UIMetrics.Top, new Vector2(BuffCardSize.X - 30f, 48f), new Vector2(0f, -80f));

        var buttonSize = new Vector2(238f, 108f);
        item.upgradeBtn = UIKit.Button(card, "Upgrade", string.Empty, ButtonStyle.Primary, Vector2.Zero, buttonSize, new Vector2(12f, 14f));
        var face = item.upgradeBtn.Transform.Find("Face")!;

        var costGo = UIKit.Node("Cost", face);
        UIKit.Stretch(costGo);
        UIKit.Coin(costGo.Transform, new Vector2(0f, 0.5f), 60f, new Vector2(14f, 0f));
        item.costLb = UIKit.TextNode(costGo.Transform, "Amount", "0", 48f, UIColors.TextLight, true);
        item.costLb.Alignment = TextAnchor.MiddleCenter;
        UIKit.Place(item.costLb.GameObject, new Vector2(0f, 0.5f), new Vector2(buttonSize.X - 84f, 80f), new Vector2(78f, 0f));
        item.costGroup = costGo;

        var freeGo = UIKit.Node("Free", face);
        UIKit.Stretch(freeGo);
        var free = UIKit.TextNode(freeGo.Transform, "Caption", "Free", UITypeSizes.Button, UIColors.TextLight, true);
        UIKit.Stretch(free.GameObject, 8f);
        item.freeGroup = freeGo;
        freeGo.SetActive(false);

        item.maxBadge = MaxBadge.Build(face, UIMetrics.Center, new Vector2(buttonSize.X - 12f, buttonSize.Y - 16f), Vector2.Zero);

        item.getBuffBtn = UIKit.Button(card, "UseBuff", "Try it", ButtonStyle.Secondary, new Vector2(1f, 0f), new Vector2(BuffCardSize.X - buttonSize.X - 36f, buttonSize.Y), new Vector2(-12f, 14f));
        ScreenParts.CaptionSize(item.getBuffBtn, UITypeSizes.Button - 4f);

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
