using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The frame of a small popup over the settings (accessibility, world leaderboard): a cover that
/// takes the pointer, a solid panel with a heading and a column of <see cref="SettingsRows"/>, and
/// a Close (the default focus, also what back does) that returns to the settings.
/// </summary>
public static class SettingsSubPopup
{
    /// <summary>The popup's screen (hidden until opened), its panel and its rows under <paramref name="heading"/>.</summary>
    public static (RectTransform Screen, RectTransform Panel, SettingsRows Rows) Begin(RectTransform overlay, string name, string heading, float panelHeight, float rowsWidth)
    {
        var screen = Fill(overlay, name);
        var cover = Fill(screen, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = Rect(screen, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, panelHeight));
        Panel(panel, k_SolidPanelColor); // opens over the settings: nothing of them shows through
        var column = Rect(panel, "Rows", k_TopCentre, k_TopCentre, new Vector2(0f, -24f), new Vector2(rowsWidth, 280f));
        var rows = new SettingsRows(column);
        rows.Heading(heading);
        return (screen, panel, rows);
    }

    /// <summary>Adds the Close at the panel's foot, hides the popup and answers its object.</summary>
    public static SceneObject End(RectTransform screen, RectTransform panel)
    {
        void Close() => screen.SceneObject.SetActive(false);
        var close = Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 24f), new Vector2(240f, 64f));
        UiKit.Button(close, "Close", 30f, k_ButtonColor, Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(screen.SceneObject, Close);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }
}
