/*
 * Builds the consent screen in a single pass and hands back the LicenceDisplayer that answers it.
 * Build lays a dim cover over the canvas, then a panel with the title, the text and the folder
 * path, and last the two buttons. The buttons call straight into the displayer, so what accepting
 * or refusing does is decided there and not here.
 */
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The data-consent screen over the start screen: what the game keeps, where, and that nothing
/// leaves the computer unless the player turns the world leaderboard on.
/// </summary>
public static class LicenceScreen
{
    public const string k_Title = "Your data stays on this computer";

    /// <summary>
    /// The file names are literals, so renaming a file elsewhere does not reach this text. The
    /// button's caption is joined in from its constant, which must stay a const for this one to
    /// compile.
    /// </summary>
    public const string k_Text =
        "Zorvik Run keeps these files in its data folder on this computer:\n"
        + "\u2022 your profile (save.bin): coins, characters, themes, missions and the leaderboard;\n"
        + "\u2022 your preferences (prefs.json): keys, display, and whether you were asked for a rating;\n"
        + "\u2022 a log of what the game did (zorvik-run.log), to track down faults;\n"
        + "\u2022 a record of game events (analytics.jsonl): runs, purchases, ranks.\n"
        + "Nothing is sent anywhere unless you turn on the world leaderboard (settings, \""
        + WorldPopupBuilder.k_OpenButtonCaption + "\"). Deleting the folder removes it all.";

    public static LicenceDisplayer Build()
    {
        var canvas = UiKit.Canvas("LicenceCanvas", 40);
        var root = canvas.rectTransform;
        var cover = Fill(root, "Cover");
        Panel(cover, new Color(0.03f, 0.04f, 0.1f, 0.92f));

        var panel = Rect(root, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(1080f, 600f));
        // Solid: the start screen's lines must not show through behind the text and the buttons.
        Panel(panel, UiKit.k_SolidPanelColor);
        var title = Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -20f), new Vector2(1000f, 60f));
        Label(title, k_Title, 42f, bold: true, color: new Color(1f, 0.82f, 0.25f));

        var text = Rect(panel, "Text", k_TopCentre, k_TopCentre, new Vector2(0f, -96f), new Vector2(980f, 300f));
        var body = Label(text, k_Text, 26f, TextAnchor.UpperLeft);
        body.wrap = true;

        var folder = Rect(panel, "Folder", k_TopCentre, k_TopCentre, new Vector2(0f, -350f), new Vector2(980f, 60f));
        // The path is read once, as the screen is built, and wraps because its length varies by
        // computer.
        var path = Label(folder, "The folder: " + Storage.persistentDataPath, 22f, TextAnchor.UpperLeft, color: new Color(0.75f, 0.8f, 0.92f));
        path.wrap = true;

        // Added before the buttons, since their click handlers are methods of this instance.
        var displayer = canvas.SceneObject.AddComponent<LicenceDisplayer>();
        // The buttons are 300 wide with centres 170 either side of the middle, which leaves 40
        // units between them.
        var accept = Rect(panel, "Accept", k_BottomCentre, k_BottomCentre, new Vector2(-170f, 30f), new Vector2(300f, 80f));
        UiKit.Button(accept, "Accept", 38f, k_ButtonColor, displayer.Accepted).SceneObject.AddComponent<PrimaryButton>();
        var refuse = Rect(panel, "Refuse", k_BottomCentre, k_BottomCentre, new Vector2(170f, 30f), new Vector2(300f, 80f));
        UiKit.Button(refuse, "Refuse and quit", 30f, k_QuietButtonColor, displayer.Refuse);
        return displayer;
    }
}
