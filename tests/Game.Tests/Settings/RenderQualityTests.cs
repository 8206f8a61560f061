/*
 * Covers the render quality row and the values it stores, in both directions. One test clicks
 * through the whole cycle in the popup and compares caption, Screen and Preferences after each
 * click; the other writes Preferences and lets ApplyStoredQuality bring them to Screen. Screen is
 * static, so Dispose puts its two values back after every test.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Settings;

/// <summary>The render quality row of the settings popup, what it keeps in prefs.json, and what the next start reads.</summary>
public sealed class RenderQualityTests : TestWorld, System.IDisposable
{
    // The quality lives on the engine's screen, which outlasts a test's world.
    void System.IDisposable.Dispose()
    {
        Screen.renderScale = 1f;
        Screen.holdFrameRate = 0;
        // Calls the inherited Dispose, not this method: an explicit interface implementation
        // cannot be reached by its plain name. Without this call the base class's clean-up would
        // be skipped, as xUnit disposes through the interface.
        Dispose();
    }

    [Fact]
    public void Each_click_steps_the_scale_down_to_half_then_each_frame_rate_to_hold_then_back_to_full()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        var button = f.loadout.inventoryCanvas!.Transform.Find("SideControls/SettingsButton")!.SceneObject;
        Host.Click(Centre(button));
        var popup = f.loadout.inventoryCanvas.GetComponentInChildren<SettingPopup>(true)!;
        var row = popup.Transform.Find("Panel/LeftColumn/Quality/Control")!.SceneObject;
        var choice = row.GetComponent<SettingChoice>()!;

        // What stands after each click, starting from "100 %". Scale and held rate are never both
        // in force: a hold entry goes back to full scale, and the tenth click closes the circle.
        var expected = new (string caption, float scale, int hold)[]
        {
            ("90 %", 0.9f, 0), ("80 %", 0.8f, 0), ("70 %", 0.7f, 0), ("60 %", 0.6f, 0), ("50 %", 0.5f, 0),
            ("Hold 30 fps", 1f, 30), ("Hold 60 fps", 1f, 60), ("Hold 120 fps", 1f, 120), ("Hold 144 fps", 1f, 144),
            ("100 %", 1f, 0),
        };
        Assert.Equal("100 %", choice.caption!.text);
        foreach (var (caption, scale, hold) in expected)
        {
            Host.Click(Centre(row));
            Assert.Equal(caption, choice.caption.text);
            Assert.Equal(scale, Screen.renderScale, 3);
            Assert.Equal(hold, Screen.holdFrameRate);
            // The scale is stored as a whole percentage; rounding keeps a float product just below
            // 70 from being cut to 69. The default of -1 makes a missing key fail, where 0 would
            // pass for the hold rate.
            Assert.Equal((int)System.MathF.Round(scale * 100f), Preferences.GetInt(DisplaySettings.k_RenderScaleKey, -1));
            Assert.Equal(hold, Preferences.GetInt(DisplaySettings.k_HoldFrameRateKey, -1));
        }
    }

    /// <summary>
    /// The percentage is limited to the range offered, 7 to 50 and 500 to 100, while a rate not on
    /// the list becomes 0, not the nearest one.
    /// </summary>
    [Theory]
    [InlineData(70, 0, 0.7f, 0)]
    [InlineData(100, 60, 1f, 60)]
    [InlineData(7, 0, 0.5f, 0)] // below the list: the least it offers
    [InlineData(500, 0, 1f, 0)]
    [InlineData(80, 45, 0.8f, 0)] // a rate it does not offer: no automatic quality
    [InlineData(80, -60, 0.8f, 0)]
    public void The_stored_quality_is_put_in_place_within_what_the_settings_offer(int percent, int rate, float scale, int hold)
    {
        Preferences.SetInt(DisplaySettings.k_RenderScaleKey, percent);
        Preferences.SetInt(DisplaySettings.k_HoldFrameRateKey, rate);

        DisplaySettings.ApplyStoredQuality();

        Assert.Equal(scale, Screen.renderScale, 3);
        Assert.Equal(hold, Screen.holdFrameRate);
    }

    private static Vector2 Centre(SceneObject obj)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(obj).screenRect.center;
    }
}
