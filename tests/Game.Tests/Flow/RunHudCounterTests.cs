/*
 * Checks that HudCounter turns integers into text inside a Text element. One test compares the
 * digits with expected strings, one measures the bytes allocated on the current thread, and one
 * shares a single counter between two elements. Each test builds its own elements and counters, so
 * no number carries over between tests.
 */
using System;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The HUD's numbers, copied into the text elements' own buffers.</summary>
public class RunHudCounterTests : TestWorld
{
    /// <summary>
    /// The values run in order through one counter and one element, so lengths shrink as well as
    /// grow: 99 after 100 must not keep a third digit. int.MinValue is included because its
    /// negation does not fit in an int.
    /// </summary>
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
    public void Once_warm_the_counters_show_new_numbers_without_allocating()
    {
        var score = new SceneObject("Score").AddComponent<Text>();
        var distance = new SceneObject("Distance").AddComponent<Text>();
        var scoreCounter = new HudCounter();
        var distanceCounter = new HudCounter("", "m");
        scoreCounter.Show(score, int.MinValue); // the longest text: the element's buffer grows once
        distanceCounter.Show(distance, int.MinValue);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int value = 0; value < 2000; value += 7)
        {
            scoreCounter.Show(score, value * 13);
            distanceCounter.Show(distance, value);
        }
        // Read before the assertions, whose own ToString would count as an allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((1995 * 13).ToString(System.Globalization.CultureInfo.InvariantCulture), score.text);
        Assert.Equal("1995m", distance.text);
    }

    [Fact]
    public void One_counter_shown_in_two_elements_writes_each_its_own_number()
    {
        var first = new SceneObject("A").AddComponent<Text>();
        var second = new SceneObject("B").AddComponent<Text>();
        var counter = new HudCounter();

        counter.Show(first, 41);
        counter.Show(first, 42);
        counter.Show(second, 42);
        counter.Show(second, 7);

        // The counter wrote 7 last, yet the first element must still read 42: the two elements
        // share no characters.
        Assert.Equal("42", first.text);
        Assert.Equal("7", second.text);
    }
}
