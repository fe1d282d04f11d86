using System.Xml.Linq;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>The settings popup names the build in its corner, from the one version the build sets.</summary>
[Collection("Game")]
public sealed class VersionLabelTests
{
    [Fact]
    public void The_settings_popup_shows_the_projects_version_small_in_the_cards_lower_right_corner()
    {
        using var host = GameBoot.Start();
        host.Click(MainScreen.Instance!.settingBtn!);
        host.RunFor(0.4f);
        var popup = PopupSetting.Instance!;

        // The number players see is the one set for the whole build, without the source revision.
        Assert.Equal(ProjectVersion(), GameVersion.Current);
        var labels = new List<UILabel>();
        popup.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        UILabel label = Assert.Single(labels, l => l.GameObject.Name == PopupSettingTemplate.VersionLabel);
        Assert.Equal("v" + ProjectVersion(), label.text);
        Assert.True(label.GameObject.ActiveInHierarchy);

        Rect shown = label.GetComponent<RectTransform>()!.GetScreenRect();
        Rect card = label.Transform.Parent!.GetComponent<RectTransform>()!.GetScreenRect();
        Rect vibration = popup.btnVibrate!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(shown.X >= card.X + (card.Width / 2f) && shown.X + shown.Width <= card.X + card.Width, $"label {shown} is not in the right half of the card {card}");
        Assert.True(shown.Y >= vibration.Y + vibration.Height && shown.Y + shown.Height <= card.Y + card.Height, $"label {shown} is not below the last row {vibration} inside the card {card}");
    }

    // Directory.Build.props at the top of the source tree, found from the test's build folder.
    private static string ProjectVersion()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string props = Path.Combine(folder.FullName, "Directory.Build.props");
            if (File.Exists(props))
            {
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }

        throw new InvalidOperationException("Directory.Build.props was not found above the test's folder.");
    }
}
