using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A number shown in a text element with a fixed prefix and suffix, rewritten only when the number
/// changes and without allocating once warm: the characters are composed on the stack and copied
/// into the text element's own buffer (<see cref="Text.SetCharacters"/>).
/// </summary>
public sealed class HudCounter
{
    private const int k_MaxDigits = 11;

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

        Span<char> digits = stackalloc char[k_MaxDigits];
        int count = Format(value, digits);
        Span<char> chars = stackalloc char[m_Prefix.Length + k_MaxDigits + m_Suffix.Length];
        m_Prefix.AsSpan().CopyTo(chars);
        digits[(k_MaxDigits - count)..].CopyTo(chars[m_Prefix.Length..]);
        m_Suffix.AsSpan().CopyTo(chars[(m_Prefix.Length + count)..]);
        target.SetCharacters(chars[..(m_Prefix.Length + count + m_Suffix.Length)]);
    }

    /// <summary>Writes the value's decimal digits at the end of the buffer; answers how many.</summary>
    private static int Format(int value, Span<char> buffer)
    {
        long v = value;
        bool negative = v < 0;
        if (negative)
        {
            v = -v;
        }
        int i = buffer.Length;
        do
        {
            buffer[--i] = (char)('0' + (int)(v % 10));
            v /= 10;
        }
        while (v != 0);
        if (negative)
        {
            buffer[--i] = '-';
        }
        return buffer.Length - i;
    }
}
