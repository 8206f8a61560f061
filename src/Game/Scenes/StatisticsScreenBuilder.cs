using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The statistics screen over the loadout: a panel across the whole window with its title, a
/// Close button and the area <see cref="StatisticsScreen"/> fills when it opens. Back closes it.
/// </summary>
public static class StatisticsScreenBuilder
{
    public const string k_Title = "Statistics";
    public const float k_BannerClearance = 76f;

    public static StatisticsScreen Build(RectTransform root)
    {
        var overlay = Fill(root, "StatisticsScreen");
        // Clear, and over the whole window: nothing of the loadout can be clicked beside the panel either.
        Panel(overlay, new Color(0f, 0f, 0f, 0f));
        var panel = Fill(overlay, "Panel");
        // Clear of the ad banner along the bottom of the loadout.
        panel.offsetMin = new Vector2(16f, k_BannerClearance);
        panel.offsetMax = new Vector2(-16f, -16f);
        // Solid: the loadout's labels must not show through between the plots.
        Panel(panel, new Color(0.06f, 0.08f, 0.15f, 1f));
        // The panel takes the pointer, so nothing of the loadout under it can be clicked.
        panel.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var title = Rect(panel, "Title", k_TopLeft, k_TopLeft, new Vector2(24f, -8f), new Vector2(400f, 56f));
        Label(title, k_Title, 40f, TextAnchor.MiddleLeft, bold: true);

        var screen = overlay.SceneObject.AddComponent<StatisticsScreen>();
        var close = Rect(panel, "Close", k_TopRight, k_TopRight, new Vector2(-16f, -10f), new Vector2(180f, 52f));
        UiKit.Button(close, "Close", 28f, k_ButtonColor, screen.Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(overlay.SceneObject, screen.Close);

        var content = Fill(panel, "Content");
        content.offsetMin = new Vector2(16f, 12f);
        content.offsetMax = new Vector2(-16f, -72f);
        screen.content = content;

        overlay.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<StatisticsAhead>().screen = screen;
        return screen;
    }
}
