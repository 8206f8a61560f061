/*
 * Checks the scene state that drawing reads: the list of live renderers, global shader values and
 * the effects bound to them, the cameras and their projection, and the fog and light settings.
 * Much of it is static, so the tests build a few objects, read it directly and often call
 * World.Reset to see what is cleared and what stays. Values and live lists go; shader identifiers
 * and effect bindings remain.
 */
using System;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Rendering;

public class SceneRenderDataTests : TestWorld
{
    /// <summary>
    /// Gives each renderer a mesh and a material of its own. Without a parent the object is a root.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        obj.AddComponent<MeshFilter>().mesh = MeshBuilder.Cube(1f, Color.white);
        var r = obj.AddComponent<MeshRenderer>();
        r.material = new Material("m");
        return r;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed()
    {
        var root = new SceneObject("root");
        var a = MakeRenderer("a");
        var b = MakeRenderer("b", root);
        var c = MakeRenderer("c");
        var d = MakeRenderer("d");
        Assert.Equal(4, MeshRenderer.active.Count);

        a.Enabled = false;              // disabled component
        root.SetActive(false);          // inactive parent hides b
        World.Destroy(d.SceneObject);   // destroyed
        Host.Step();

        // Three ways out of the list are checked at once: the component off, a parent inactive and
        // the object destroyed. Just c is left.
        Assert.Equal(new[] { c }, MeshRenderer.active.ToArray());
        Assert.Same(c.SceneObject.GetComponent<MeshFilter>()!.mesh, c.mesh);

        root.SetActive(true);
        a.Enabled = true;
        // No step comes before this, so switching on has to list a renderer at once. Sorting by
        // name leaves the list's own order open.
        Assert.Equal(new[] { "a", "b", "c" }, MeshRenderer.active.Select(r => r.Name).OrderBy(n => n).ToArray());

        World.Reset();
        Assert.Empty(MeshRenderer.active);
    }

    [Fact]
    public void A_cloned_renderer_shares_the_mesh_and_material_and_is_listed_on_its_own()
    {
        var template = SceneObject.CreateTemplate("coin");
        template.AddComponent<MeshFilter>().mesh = MeshBuilder.Cylinder(0.3f, 0.1f, Color.yellow);
        var material = new Material("gold", Color.yellow);
        template.AddComponent<MeshRenderer>().material = material;
        // A template carries a renderer but isn't part of the scene, so it must not be listed.
        Assert.Empty(MeshRenderer.active);

        var clone = World.Instantiate(template);

        var r = Assert.Single(MeshRenderer.active);
        Assert.Same(clone, r.SceneObject);
        // Compared by reference: a clone with equal copies of the material or mesh would fail.
        Assert.Same(material, r.material);
        Assert.Same(template.GetComponent<MeshFilter>()!.mesh, r.mesh);
    }

    [Fact]
    public void Global_shader_values_keep_their_identifiers_and_clear_on_reset()
    {
        int curve = Shader.PropertyToID("_CurveStrength");
        int blink = Shader.PropertyToID("_BlinkingValue");
        Assert.NotEqual(curve, blink);
        Assert.Equal(curve, Shader.PropertyToID("_CurveStrength"));

        Shader.SetGlobalFloat(curve, 0.01f);
        Shader.SetGlobalFloat("_BlinkingValue", 1f);
        // One value was set by identifier and is read by name, the other the reverse, so both ways
        // must reach the same entry.
        Assert.Equal(0.01f, Shader.GetGlobalFloat("_CurveStrength"));
        Assert.Equal(1f, Shader.GetGlobalFloat(blink));
        Assert.Equal(0f, Shader.GetGlobalFloat("_NeverSet"));

        // No PropertyToID call here gave out this number. The set is refused with a logged error
        // and doesn't throw.
        Shader.SetGlobalFloat(987654, 1f);
        Assert.Equal(new[] { "Shader.SetGlobalFloat: no shader value has the identifier 987654" }, LogLines.Errors);

        World.Reset();
        Assert.Equal(0f, Shader.GetGlobalFloat(curve));
        // The identifier outlives the reset, so code that keeps one in a field can go on using it.
        Assert.Equal(curve, Shader.PropertyToID("_CurveStrength"));
    }

    [Fact]
    public void A_renderers_effect_reads_the_global_value_bound_to_it_and_nothing_while_none_is()
    {
        Shader.SetGlobalFloat("_TestFade", 0.5f);
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_TestFade"));
        // Bindings survive World.Reset, so one made by an earlier test may still stand; the
        // unbound case can be checked just when there is none.
        if (Shader.EffectName(ShaderEffect.SeeThrough) == null)
        {
            Assert.Equal(0f, Shader.EffectValue(ShaderEffect.SeeThrough));
        }

        Shader.BindEffect(ShaderEffect.SeeThrough, "_TestFade");
        Assert.Equal("_TestFade", Shader.EffectName(ShaderEffect.SeeThrough));
        Assert.Equal(0.5f, Shader.EffectValue(ShaderEffect.SeeThrough));
        Shader.SetGlobalFloat("_TestFade", 0.25f);
        Assert.Equal(0.25f, Shader.EffectValue(ShaderEffect.SeeThrough));

        // Bound to another name, the effect follows that one; a world reset keeps the binding.
        Shader.BindEffect(ShaderEffect.SeeThrough, "_TestFadeToo");
        // The new name has no value yet, which reads as 0; the old name's 0.25 must not linger.
        Assert.Equal(0f, Shader.EffectValue(ShaderEffect.SeeThrough));
        Shader.SetGlobalFloat("_TestFadeToo", 1f);
        World.Reset();
        Assert.Equal("_TestFadeToo", Shader.EffectName(ShaderEffect.SeeThrough));
        Assert.Equal(0f, Shader.EffectValue(ShaderEffect.SeeThrough));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_lowest_depth()
    {
        Assert.Null(Camera.main);
        var ui = new SceneObject("ui camera").AddComponent<Camera>();
        ui.depth = 5;
        // The depth was changed after the camera was made, hence the sort. The camera made next
        // has the default depth and must come first without another call.
        Camera.Sort();
        var world = new SceneObject("world camera").AddComponent<Camera>();

        Assert.Same(world, Camera.main);
        Assert.Equal(new[] { world, ui }, Camera.allCameras.ToArray());

        world.Enabled = false;
        Assert.Same(ui, Camera.main);
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(1f, 0f, 640f + 1f, 360f)] // x is right on screen: the world is left-handed
    [InlineData(0f, 1f, 640f, 360f + 1f)] // y is up, and screen y counts from the bottom
    public void World_points_land_on_the_screen_where_the_player_expects(float x, float y, float minX, float minY)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);

        var p = cam.WorldToScreenPoint(new Vector3(x, y, 0));

        Assert.Equal(10f, p.Z, 4);
        // 640 and 360 are the middle of a 1280 x 720 window. A coordinate of 0 must land there
        // within 0.01; a coordinate of 1 must land at least a pixel further right or up, and still
        // in the window.
        Assert.InRange(p.X, minX - 0.01f, x == 0 ? 640.01f : 1280f);
        Assert.InRange(p.Y, minY - 0.01f, y == 0 ? 360.01f : 720f);
    }

    [Theory]
    // window, narrowest aspect kept -> the vertical view
    [InlineData(1280, 720, 1f, 60f)]
    [InlineData(3840, 1080, 1f, 60f)]
    [InlineData(720, 720, 1f, 60f)]
    [InlineData(720, 1280, 0f, 60f)]
    // Taller than 1:1: the view widens so the sides stay where they are in a square window.
    [InlineData(720, 1280, 1f, 91.4928f)]
    [InlineData(480, 640, 1f, 75.1782f)]
    public void A_tall_window_widens_the_vertical_view_so_the_sides_stay_in_sight(int width, int height, float narrowest, float expected)
    {
        Screen.SetSize(width, height);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.narrowestAspect = narrowest;

        // For 720 x 1280 the aspect is 0.5625: tan(30°) / 0.5625 = 1.0264, whose angle is 45.746°,
        // doubled 91.493°. With narrowest at 0, or a window at least that wide, the 60° stay.
        Assert.Equal(expected, cam.verticalFieldOfView, 3);

        // A point at the edge of a square window's view stays on the edge of this one.
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the width seen at distance 10. For 720 x 1280 kept at 1:1 it is 10 * 0.5774 * 1 =
        // 5.774; with narrowest at 0 it shrinks to 3.248. Either way the point must fall on the
        // right edge.
        float side = 10f * MathF.Tan(30f * MathUtil.Deg2Rad) * Math.Max(narrowest, (float)width / height);
        var p = cam.WorldToScreenPoint(new Vector3(side, 0, 0));
        Assert.Equal(width, p.X, 1);
    }

    [Fact]
    public void Fog_and_light_settings_return_to_their_defaults_on_reset()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.red;
        var sun = new SceneObject("sun").AddComponent<Light>();
        // An unturned light shines along +Z, and 90° about X takes that to -Y. The check below
        // allows for rounding in the sine and cosine.
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Assert.Same(sun, Light.main);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), sun.direction) < 1e-5f, "a light pitched 90 degrees shines down");

        World.Reset();

        Assert.False(RenderSettings.fog);
        Assert.NotEqual(Color.red, RenderSettings.fogColor);
        Assert.Null(Light.main);
    }
}
