/*
 * Checks the text made by RunHistoryCsv.Write, mostly by reading it back with Parse and comparing
 * the fields with the runs they came from. Parse goes through the text one character at a time and
 * asserts its form on the way, so badly quoted or unfinished output fails in the reader before any
 * field is compared.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Xunit;

namespace Zorvik.Game.Tests.Stats;

public class RunHistoryCsvTests
{
    /// <summary>A plain RFC 4180 reader, written apart from the writer: quoted fields, doubled quotes, CRLF rows.</summary>
    public static List<string[]> Parse(string csv)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        // While this is set, commas and line ends are part of the field; otherwise they end it.
        bool quoted = false;
        for (int i = 0; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                // The doubled quote must be tested before the single one, or its first half would
                // close the field. So "a""b" reads as a"b, with i moved past the second quote.
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
            }
            else if (c == '"')
            {
                // A quote may only open a field at its very start.
                Assert.True(field.Length == 0, "a quote inside an unquoted field");
                quoted = true;
            }
            else if (c == ',')
            {
                row.Add(field.ToString());
                field.Clear();
            }
            else if (c == '\r' && i + 1 < csv.Length && csv[i + 1] == '\n')
            {
                row.Add(field.ToString());
                field.Clear();
                // ToArray copies the fields, so row can be cleared and used again.
                rows.Add(row.ToArray());
                row.Clear();
                i++;
            }
            else
            {
                field.Append(c);
            }
        }
        Assert.False(quoted, "the file ends inside a quoted field");
        // A final CRLF leaves both empty; text ending in a,b without one would leave a in row and
        // b in field.
        Assert.True(row.Count == 0 && field.Length == 0, "the last row has no line end");
        return rows;
    }

    [Fact]
    public void The_export_has_a_header_and_one_row_a_run_that_reads_back_as_the_history()
    {
        var history = Enumerable.Range(1, 6).Select(i => HistoryFixture.Run(i)).ToList();
        // These edits cover what needs quoting, namely quotes, a comma and a line break, and then
        // a distance with more decimals than are compared.
        history[1].character = "Dr. \"Zap\", the runner";
        history[2].theme = "Night\r\nof lines";
        history[3].endedBy = RunRecord.k_Quit;
        history[4].distance = 1234.5678f;

        var rows = Parse(RunHistoryCsv.Write(history));

        Assert.Equal(RunHistoryCsv.k_Header, rows[0]);
        Assert.Equal(history.Count + 1, rows.Count);
        for (int i = 0; i < history.Count; i++)
        {
            var run = history[i];
            // Row 0 is the header, so run i is in row i + 1.
            var row = rows[i + 1];
            Assert.Equal(RunHistoryCsv.k_Header.Length, row.Length);
            Assert.Equal(run.date, DateTimeOffset.Parse(row[0], CultureInfo.InvariantCulture));
            Assert.Equal(run.duration, float.Parse(row[1], CultureInfo.InvariantCulture), 2);
            Assert.Equal(run.score, int.Parse(row[2], CultureInfo.InvariantCulture));
            // Compared to two decimals, so 1234.5678 may come back as 1234.57.
            Assert.Equal(run.distance, float.Parse(row[3], CultureInfo.InvariantCulture), 2);
            Assert.Equal(run.coins, int.Parse(row[4], CultureInfo.InvariantCulture));
            Assert.Equal(run.premium, int.Parse(row[5], CultureInfo.InvariantCulture));
            Assert.Equal(run.livesUsed, int.Parse(row[6], CultureInfo.InvariantCulture));
            Assert.Equal((run.endedBy, run.character, run.theme, run.modifier), (row[7], row[8], row[9], row[10]));
            // The powerups share one field, split at semicolons. Dropping empty entries makes an
            // empty field read as no powerups, not as one with an empty name.
            Assert.Equal(run.powerups, row[11].Split(';', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>
    /// A name beginning with =, +, -, @, a tab or a carriage return gets an apostrophe in front; an
    /// ordinary name stays as it is.
    /// </summary>
    [Theory]
    [InlineData("=HYPERLINK(\"x\")", "'=HYPERLINK(\"x\")")]
    [InlineData("+1", "'+1")]
    [InlineData("-2", "'-2")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\t=1+2", "'\t=1+2")]
    [InlineData("\r=1+2", "'\r=1+2")]
    [InlineData("Zorvik", "Zorvik")]
    public void A_name_a_spreadsheet_would_run_as_a_formula_is_written_as_text(string name, string written)
    {
        var run = HistoryFixture.Run(1);
        run.character = name;

        // Index 1 is the first run after the header, and 8 is the character column.
        Assert.Equal(written, Parse(RunHistoryCsv.Write([run]))[1][8]);
    }

    [Fact]
    public void An_empty_history_is_the_header_alone()
    {
        Assert.Equal(string.Join(",", RunHistoryCsv.k_Header) + "\r\n", RunHistoryCsv.Write([]));
    }
}
