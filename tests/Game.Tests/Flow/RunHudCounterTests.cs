using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The HUD's numbers, written in place into strings the counter owns.</summary>
public class RunHudCounterTests : TestWorld
{
    [Theory]
    [InlineData("", "", new[] { 0, 7, 12, 9, 100, 99 }, new[] { "0", "7", "12", "9", "100", "99" })]
    [InlineData("x ", "", new[] { 1, 5, 10 }, new[] { "x 1", "x 5", "x 10" })]
    [InlineData("", "m", new[] { 152, 1000, 153 }, new[] { "152m", "1000m", "153m" })]
    [InlineData("", "", new[] { -3, int.MinValue, int.MaxValue }, new[] { "-3", "-2147483648", "2147483647" })]
    public void Each_number_reads_as_its_decimal_digits_with_prefix_and_suffix(string prefix, string suffix, int[] values, string[] expected)
    {
        var text = new SceneObject("Counter").AddComponent<Text>();
        var counter = new HudCounter(prefix, suffix);
        for (int i = 0; i < values.Length; ++i)
        {
            counter.Show(text, values[i]);
            Assert.Equal(expected[i], text.text);
        }
    }

    [Fact]
    public void A_number_of_the_same_length_reuses_the_string_and_another_element_gets_its_own_text()
    {
        var first = new SceneObject("A").AddComponent<Text>();
        var second = new SceneObject("B").AddComponent<Text>();
        var counter = new HudCounter();

        counter.Show(first, 41);
        var written = first.text;
        counter.Show(first, 42);
        Assert.Same(written, first.text);
        Assert.Equal("42", first.text);

        counter.Show(second, 42);
        Assert.Equal("42", second.text);
    }
}
