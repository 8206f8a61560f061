using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A settings row whose button shows the current choice ("On", "60 fps") and moves it on when
/// clicked. It reads the choice again each time it is shown, so it never shows a stale one.
/// </summary>
public class SettingChoice : Component
{
    public Text? caption;

    [NonSerialized]
    public Func<string>? current;

    [NonSerialized]
    public Action? next;

    public override void OnEnable() => Show();

    public void Next()
    {
        next?.Invoke();
        Show();
    }

    public void Show()
    {
        if (caption != null && current != null)
        {
            caption.text = current();
        }
    }
}
