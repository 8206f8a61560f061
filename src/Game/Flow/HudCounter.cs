using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A number shown in a text element with a fixed prefix and suffix; the text is rewritten only
/// when the number changes, so a still counter costs nothing per frame.
/// </summary>
public sealed class HudCounter
{
    private readonly string m_Prefix;
    private readonly string m_Suffix;
    private Text? m_Target;
    private int m_Shown;

    public HudCounter(string prefix = "", string suffix = "")
    {
        m_Prefix = prefix;
        m_Suffix = suffix;
    }

    public void Show(Text? target, int value)
    {
        if (target == null || (target == m_Target && value == m_Shown))
        {
            return;
        }
        m_Target = target;
        m_Shown = value;
        target.text = m_Prefix + value.ToString(CultureInfo.InvariantCulture) + m_Suffix;
    }
}
