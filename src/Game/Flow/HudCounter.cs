using System;
using System.Runtime.InteropServices;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A number shown in a text element with a fixed prefix and suffix, rewritten only when the number
/// changes and without allocating once warm: the counter owns one string per text length, made on
/// first use, and writes the digits into it in place. The text element draws its string afresh
/// every frame and keeps no copy, so the element always shows the latest number. Nothing else may
/// hold on to these strings (read <see cref="Text.text"/> and copy it if it must be kept).
/// </summary>
public sealed class HudCounter
{
    private const int k_MaxDigits = 11;

    private readonly string m_Prefix;
    private readonly string m_Suffix;
    private readonly string?[] m_ByLength;
    private Text? m_Target;
    private int m_Shown;

    public HudCounter(string prefix = "", string suffix = "")
    {
        m_Prefix = prefix;
        m_Suffix = suffix;
        m_ByLength = new string?[prefix.Length + k_MaxDigits + suffix.Length + 1];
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
        int length = m_Prefix.Length + count + m_Suffix.Length;
        var text = m_ByLength[length] ??= new string(' ', length);

        var chars = MemoryMarshal.AsMemory(text.AsMemory()).Span;
        m_Prefix.AsSpan().CopyTo(chars);
        digits[(k_MaxDigits - count)..].CopyTo(chars[m_Prefix.Length..]);
        m_Suffix.AsSpan().CopyTo(chars[(m_Prefix.Length + count)..]);
        target.text = text;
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
