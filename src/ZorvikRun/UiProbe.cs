using System;
using System.Globalization;
using System.IO;
using System.Text;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// For the window tests: with <see cref="Variable"/> naming a file, the game writes into it, after
/// every frame, the frame's number and the controls the pointer and the keyboard can reach, each
/// with its rectangle in window pixels (from the top left), whether it is usable and its path of
/// object names, so a script finds a control by name and waits on frames instead of guessing pauses.
/// Lines: "frame N WIDTHxHEIGHT SECONDS METRES" (the game's clock, and the run's distance, 0 with no
/// run: a script times a move by the track, which stands after a hit while the clock goes on),
/// "focus PATH" (or "focus -"), then "X Y WIDTH HEIGHT on|off PATH".
/// The file is replaced whole each time (a temporary file, then a rename), so a reader never sees half of one.
/// </summary>
internal static class UiProbe
{
    public const string Variable = "ZORVIK_RUN_UI_PROBE";

    private static readonly StringBuilder s_Text = new();
    private static string s_Path = "";
    private static string s_Temporary = "";

    /// <summary>Starts writing when the environment asks for it; a player's game never does.</summary>
    public static void StartFromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        s_Path = Path.GetFullPath(path);
        s_Temporary = s_Path + ".tmp";
        World.FrameEnded += Write;
    }

    private static void Write()
    {
        var text = s_Text.Clear();
        var inv = CultureInfo.InvariantCulture;
        float metres = TrackManager.instance?.worldDistance ?? 0f;
        text.Append(inv, $"frame {Time.frameCount} {Screen.width}x{Screen.height} {Time.time:0.000} {metres:0.000}\n");
        var focused = EventSystem.current?.focused;
        text.Append("focus ").Append(focused == null ? "-" : PathOf(focused.SceneObject)).Append('\n');
        foreach (var control in Canvas.laidOutControls)
        {
            if (!control.IsActiveAndEnabled)
            {
                continue;
            }
            var r = RectTransform.Of(control.SceneObject).screenRect;
            int x = (int)MathF.Round(r.x), y = (int)MathF.Round(Screen.height - r.y - r.height);
            text.Append(inv, $"{x} {y} {(int)MathF.Round(r.width)} {(int)MathF.Round(r.height)} {(control.IsInteractable() ? "on" : "off")} ");
            text.Append(PathOf(control.SceneObject)).Append('\n');
        }
        try
        {
            File.WriteAllText(s_Temporary, text.ToString());
            File.Move(s_Temporary, s_Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("UI probe: " + e.Message);
            World.FrameEnded -= Write;
        }
    }

    private static string PathOf(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent == null ? obj.Name : PathOf(parent.SceneObject) + "/" + obj.Name;
    }
}
