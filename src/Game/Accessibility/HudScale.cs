using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Makes the canvas it sits on (the run's HUD) as large as the interface scale asks: at 125 % the
/// canvas's own <see cref="Canvas.interfaceScale"/>, multiplied into its fit to the window, makes
/// every element that much larger, each keeping its corner. Follows the option as it changes.
/// </summary>
public class HudScale : AccessibilityFollower
{
    public override void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.interfaceScale = AccessibilityOptions.uiScaleFactor;
        }
    }
}
