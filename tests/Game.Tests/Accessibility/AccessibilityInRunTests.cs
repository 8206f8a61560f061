/*
 * Checks the accessibility options where they take effect: the character's look after a hit, the
 * HUD's scale and contrast, the colours in a mesh, and the run camera's turning. The hit and HUD
 * tests play the real main scene through Running, while the colour and camera tests build small
 * objects of their own. The options are static, so a test sets them directly and then watches
 * shader globals, canvas values, mesh colours or transforms.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Accessibility;

/// <summary>The accessibility options in the real scene's run.</summary>
public class AccessibilityInRunTests : TestWorld
{
    private static readonly int s_Blink = Shader.PropertyToID("_BlinkingValue");
    /// <summary>
    /// Takes the property name from the collider's constant, so the test reads the same global even
    /// if that name changes.
    /// </summary>
    private static readonly int s_SeeThrough = Shader.PropertyToID(CharacterCollider.k_SeeThroughValueName);

    /// <summary>
    /// Loads the scene, starts a run and steps until it is under way; callers get a fixture whose
    /// run objects can be used at once.
    /// </summary>
    private MainSceneFixture Running()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_hit_the_character_blinks_or_with_less_motion_stays_steadily_see_through(bool reducedMotion)
    {
        // Set before the scene loads, so the whole run plays under the option.
        AccessibilityOptions.reducedMotion = reducedMotion;
        var f = Running();
        Host.StepUntil(() => f.controller.currentLife == 2, 3000);

        // Sets keep the distinct values only: the test checks which values occur while the
        // character is invincible, not their order or how long they last.
        var blinks = new HashSet<float>();
        var seeThrough = new HashSet<float>();
        while (f.controller.characterCollider!.invincible)
        {
            blinks.Add(Shader.GetGlobalFloat(s_Blink));
            seeThrough.Add(Shader.GetGlobalFloat(s_SeeThrough));
            Host.Step();
        }

        // Normally the blink value takes both 0 and 1 while see-through stays 0. With less motion
        // the roles swap: blink stays 0 and see-through holds its one constant.
        Assert.Equal(reducedMotion ? [0f] : new HashSet<float> { 0f, 1f }, blinks);
        Assert.Equal(reducedMotion ? [CharacterCollider.k_SeeThrough] : new HashSet<float> { 0f }, seeThrough);
        // Both globals must be back at 0 once invincibility ends, or the character would keep the
        // effect.
        Assert.Equal((0f, 0f), (Shader.GetGlobalFloat(s_Blink), Shader.GetGlobalFloat(s_SeeThrough)));
    }

    [Fact]
    public void The_HUD_grows_with_the_interface_scale_and_its_counters_turn_high_contrast_at_once()
    {
        var f = Running();
        var canvas = f.run.canvas!;
        var multiplier = f.run.multiplierText!;
        // Kept so that the end of the test can show that switching high contrast off restores this
        // very colour.
        var ownColour = multiplier.color;
        Assert.Equal(1f, canvas.scaleFactor);

        // No frame is stepped between these assignments and the asserts, so the options must act
        // as they are set. The scale is a percentage: 150 gives a factor of 1.5.
        AccessibilityOptions.uiScale = 150;
        AccessibilityOptions.highContrast = true;

        Assert.Equal(1.5f, canvas.scaleFactor, 3);
        Assert.Equal(1280f / 1.5f, canvas.size.X, 3);
        Assert.Equal(HighContrastHud.k_TextColor, multiplier.color);
        Assert.True(multiplier.outline && multiplier.bold);
        Assert.Equal(HighContrastHud.k_OutlineColor, f.run.scoreText!.outlineColor);

        AccessibilityOptions.highContrast = false;
        AccessibilityOptions.uiScale = 100;
        Assert.Equal(ownColour, multiplier.color);
        Assert.Equal(1f, canvas.scaleFactor);
    }

    [Fact]
    public void A_colour_vision_mode_recolours_from_the_original_colours_keeps_greys_and_the_normal_mode_puts_them_back()
    {
        var red = new Color(0.94f, 0.28f, 0.44f);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(ColourVisionPalette.Map(red, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.NORMAL), red);
        // Equal red, green and blue carry no hue to shift, so a grey comes back unchanged.
        Assert.Equal(grey, ColourVisionPalette.Map(grey, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.RED_GREEN));
        var mapped = ColourVisionPalette.Map(red, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.RED_GREEN);
        Assert.True(mapped.b > mapped.r, "a red obstacle turns blue for red-green colour blindness");

        var template = SceneObject.CreateTemplate("Painted");
        var painted = new Mesh { colors = [red, grey] };
        template.AddComponent<MeshFilter>().mesh = painted;
        // Read before recolouring, so that the later comparison can detect the change.
        int version = painted.Version;
        ColourVisionPalette.Recolour(template, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.RED_GREEN);
        Assert.Equal([mapped, grey], painted.colors);
        Assert.True(painted.Version > version, "the renderer is told the colours changed");
        ColourVisionPalette.Recolour(template, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.BLUE_YELLOW);
        // The mesh already holds red-green colours here, yet the result must equal the mapping of
        // the original red. Mapping the current colours again would drift with each change of
        // mode.
        Assert.Equal(ColourVisionPalette.Map(red, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.BLUE_YELLOW), painted.colors[0]);
        ColourVisionPalette.Recolour(template, ColourVisionPalette.Role.OBSTACLE, ColourVisionMode.NORMAL);
        // Normal mode must bring back the stored originals exactly, which undoing a mapping could
        // not promise.
        Assert.Equal([red, grey], painted.colors);
    }
}

/// <summary>The run camera with and without reduced motion, on a parent that turns at once.</summary>
public class SoftCameraTests : TestWorld
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_less_motion_the_camera_eases_into_a_turn_and_keeps_its_place_behind(bool reducedMotion)
    {
        AccessibilityOptions.reducedMotion = reducedMotion;
        var root = new SceneObject("Root");
        var camera = new SceneObject("Camera");
        camera.Transform.SetParent(root.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0f, 6f, -5f);
        camera.AddComponent<SoftCamera>();
        // Lets the camera run for two frames before the turn, so the measured frame is not its
        // first.
        Host.Step(2);

        root.Transform.Rotation = MathUtil.Euler(0f, 40f, 0f);
        Host.Step();
        // The angle still missing one frame after the parent's jump of 40 degrees.
        float firstFrame = Angle(camera.Transform.Rotation, root.Transform.Rotation);
        Host.RunFor(2f);

        if (reducedMotion)
        {
            // Easing must close at most 10 of the 40 degrees in the first frame; without the
            // option the camera turns rigidly with its parent and nothing is missing.
            Assert.InRange(firstFrame, 30f, 40f);
        }
        else
        {
            Assert.Equal(0f, firstFrame, 2);
        }
        // After two more seconds the eased camera has caught up too, and in both modes its local
        // position is unchanged: only the rotation lags.
        Assert.Equal(0f, Angle(camera.Transform.Rotation, root.Transform.Rotation), 1);
        Assert.Equal(new Vector3(0f, 6f, -5f), camera.Transform.LocalPosition, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// Returns the angle between two rotations in degrees, as twice the arc cosine of their dot
    /// product: for 40 degrees the dot is cos 20, about 0.94. The absolute value is needed because
    /// q and -q are the same rotation, and the clamp because rounding above 1 would make Acos
    /// return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Treats vectors closer than the tolerance as equal, so small float errors in the position
    /// pass.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Vectors that count as equal may differ slightly, so a hash of their components could
        /// disagree with Equals; a constant cannot.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
