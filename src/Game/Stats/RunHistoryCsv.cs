using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Zorvik.Game;

/// <summary>
/// The history as CSV (RFC 4180): a header row, then one run a line, fields with a comma, a quote or
/// a line break quoted, quotes doubled. Figures use the invariant culture; powerups are listed with
/// ';' between them; a field that would start with = + - @, a tab or a carriage return (which
/// spreadsheets skip before a formula) gets a leading apostrophe, so a spreadsheet opening the file
/// takes a character's or theme's name for text, never a formula.
/// </summary>
public static class RunHistoryCsv
{
    public static readonly string[] k_Header =
    {
        "date", "duration_s", "score", "distance_m", "coins", "premium", "lives_used", "ended_by", "character", "theme", "modifier", "powerups",
    };

    public static string Write(IReadOnlyList<RunRecord> runs)
    {
        var sb = new StringBuilder();
        Row(sb, k_Header);
        var fields = new string[k_Header.Length];
        foreach (var run in runs)
        {
            fields[0] = run.date.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);
            fields[1] = run.duration.ToString("0.##", CultureInfo.InvariantCulture);
            fields[2] = run.score.ToString(CultureInfo.InvariantCulture);
            fields[3] = run.distance.ToString("0.##", CultureInfo.InvariantCulture);
            fields[4] = run.coins.ToString(CultureInfo.InvariantCulture);
            fields[5] = run.premium.ToString(CultureInfo.InvariantCulture);
            fields[6] = run.livesUsed.ToString(CultureInfo.InvariantCulture);
            fields[7] = Text(run.endedBy);
            fields[8] = Text(run.character);
            fields[9] = Text(run.theme);
            fields[10] = Text(run.modifier);
            fields[11] = Text(string.Join(';', run.powerups));
            Row(sb, fields);
        }
        return sb.ToString();
    }

    private static string Text(string value)
        => value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + value : value;

    private static void Row(StringBuilder sb, IReadOnlyList<string> fields)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            string f = fields[i];
            if (f.AsSpan().IndexOfAny(",\"\r\n") >= 0)
            {
                sb.Append('"').Append(f.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
            }
            else
            {
                sb.Append(f);
            }
        }
        sb.Append("\r\n");
    }
}
