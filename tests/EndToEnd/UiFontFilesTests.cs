/*
 * Checks how UiFontFiles picks the interface fonts: Shipped against small files written to a
 * temporary folder, and Find against the StreamingAssets folder beside the built game.
 */
using System.IO;
using Xunit;
using Zorvik.Engine.Desktop;

namespace Zorvik.EndToEnd;

public class UiFontFilesTests
{
    /// <summary>
    /// The accepted samples are no complete fonts, only a known four-byte opening with a little
    /// after it, so the opening bytes decide. Shorter files must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 9, 9 }, true)]   // TrueType
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0 }, true)] // OpenType
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l' }, false)] // a download that went wrong
    [InlineData(new byte[] { 0, 1 }, false)] // cut short
    [InlineData(new byte[0], false)]
    public void A_shipped_font_is_used_only_when_its_file_holds_a_font(byte[] content, bool used)
    {
        string dir = Directory.CreateTempSubdirectory("zorvik-font-").FullName;
        try
        {
            string path = Path.Combine(dir, "font.ttf");
            File.WriteAllBytes(path, content);
            Assert.Equal(used ? path : null, UiFontFiles.Shipped(path));
            // A missing file gives null just as a bad one does.
            Assert.Null(UiFontFiles.Shipped(Path.Combine(dir, "missing.ttf")));
        }
        finally
        {
            // In finally, so that a failed assertion leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_game_beside_these_tests_ships_both_fonts()
    {
        string streaming = Path.Combine(Path.GetDirectoryName(Tools.GameExecutable)!, "StreamingAssets");
        var (regular, bold) = UiFontFiles.Find(streaming);
        Assert.Equal(Path.Combine(streaming, "Fonts", "DejaVuSans.ttf"), regular);
        Assert.Equal(Path.Combine(streaming, "Fonts", "DejaVuSans-Bold.ttf"), bold);
    }
}
