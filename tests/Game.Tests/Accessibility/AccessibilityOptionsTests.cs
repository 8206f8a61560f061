/*
 * Checks that the accessibility settings start at their defaults, come back from the preferences
 * file, turn down unusable values and announce real changes. The settings are static, so the tests
 * write and read them through AccessibilityOptions itself and then look at the outcome in
 * Preferences, in the file under DataDir or in the captured error log.
 */
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Accessibility;

public class AccessibilityOptionsTests : TestWorld
{
    [Fact]
    public void A_new_player_has_every_option_off_and_the_interface_at_100_percent()
    {
        Assert.False(AccessibilityOptions.reducedMotion);
        Assert.Equal(ColourVisionMode.NORMAL, AccessibilityOptions.colourVision);
        Assert.Equal(100, AccessibilityOptions.uiScale);
        Assert.False(AccessibilityOptions.highContrast);
        // Reading the options must not write anything: the file appears only once something is
        // set.
        Assert.False(File.Exists(Path.Combine(DataDir, Preferences.FileName)));
    }

    [Fact]
    public void The_options_are_kept_in_prefs_json_across_a_restart()
    {
        AccessibilityOptions.reducedMotion = true;
        AccessibilityOptions.colourVision = ColourVisionMode.BLUE_YELLOW;
        AccessibilityOptions.uiScale = 150;
        AccessibilityOptions.highContrast = true;

        // Drops the values held in memory, so that the reads below have to come from the file.
        Preferences.Forget();

        Assert.True(AccessibilityOptions.reducedMotion);
        Assert.Equal(ColourVisionMode.BLUE_YELLOW, AccessibilityOptions.colourVision);
        Assert.Equal(150, AccessibilityOptions.uiScale);
        Assert.Equal(1.5f, AccessibilityOptions.uiScaleFactor);
        Assert.True(AccessibilityOptions.highContrast);
        var json = File.ReadAllText(Path.Combine(DataDir, Preferences.FileName));
        Assert.Contains("\"reducedMotion\":1", json);
        Assert.Contains("\"uiScale\":150", json);
    }

    [Theory]
    [InlineData(AccessibilityOptions.k_ColourVisionKey, 7)]
    [InlineData(AccessibilityOptions.k_ColourVisionKey, -1)]
    [InlineData(AccessibilityOptions.k_UiScaleKey, 0)]
    [InlineData(AccessibilityOptions.k_UiScaleKey, 1000)]
    public void A_value_out_of_range_in_the_file_reads_as_the_default(string key, int stored)
    {
        // Writes straight to the preferences, because the uiScale setter refuses a scale it does
        // not offer.
        Preferences.SetInt(key, stored);

        Assert.Equal(ColourVisionMode.NORMAL, AccessibilityOptions.colourVision);
        Assert.Equal(100, AccessibilityOptions.uiScale);
    }

    [Fact]
    public void An_interface_scale_not_offered_is_refused_and_the_old_one_kept()
    {
        // Starts from 125 and not the default 100, so that keeping the old value can be told from
        // a reset.
        AccessibilityOptions.uiScale = 125;
        AccessibilityOptions.uiScale = 175;

        Assert.Equal(125, AccessibilityOptions.uiScale);
        Assert.Contains(LogLines.Errors, l => l.Contains("175 % is not offered"));
    }

    [Fact]
    public void Changed_is_said_once_per_real_change_and_the_steppers_wrap_round()
    {
        int said = 0;
        AccessibilityOptions.changed += () => said++;

        // Only the first of these three counts: the second repeats true, and highContrast is
        // already false.
        AccessibilityOptions.reducedMotion = true;
        AccessibilityOptions.reducedMotion = true;
        AccessibilityOptions.highContrast = false;
        Assert.Equal(1, said);

        Assert.Equal(125, AccessibilityOptions.NextUiScale());
        // 150 is the last scale offered and BLUE_YELLOW the last colour mode, so the next step
        // from either is the first one again.
        AccessibilityOptions.uiScale = 150;
        Assert.Equal(100, AccessibilityOptions.NextUiScale());
        AccessibilityOptions.colourVision = ColourVisionMode.BLUE_YELLOW;
        Assert.Equal(ColourVisionMode.NORMAL, AccessibilityOptions.NextColourVision());
    }
}
