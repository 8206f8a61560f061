/*
 * Builds a small scene from loaded content so that it can be looked at without starting a run.
 * Register hands the scene manager a builder for the camera, light, world curver and one object
 * carrying this component, and must run before the scene is loaded by name. Start then launches
 * Show, which waits for the archives before it places anything.
 */
using System;
using System.Collections;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// A look at the shipped content through the renderer, until the game's scenes exist: the
/// catalogues are loaded from the archives, then the first theme's segments are laid end to end
/// under its sky and fog, with a row of its coins and the first character standing at the start.
/// </summary>
public sealed class ContentShowcase : Component
{
    public const string SceneName = "showcase";

    public static void Register() => SceneManager.Register(SceneName, _ =>
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // Stands 3.5 units behind the origin, with the character at z 1.5 and the coins from z 3
        // onwards ahead of it.
        camera.Transform.Position = new Vector3(0, 2.2f, -3.5f);
        camera.Transform.Rotation = MathUtil.Euler(12f, 0f, 0f);
        camera.farClipPlane = 400f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        // Shares the main scene's strength, so the track bends here as it does there.
        new SceneObject("World curver").AddComponent<WorldCurver>().curveStrength = MainScene.k_CurveStrength;
        new SceneObject("Showcase").AddComponent<ContentShowcase>();
    });

    public override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        // The catalogues are read only after this routine ends; either may still be null or empty,
        // which the next check turns into a logged error and an empty scene.
        yield return StartRoutine(PackagesDatabaseHandler.AsyncLoad());
        var themes = ThemeDatabase.dictionnary;
        var characters = CharacterDatabase.dictionary;
        if (themes == null || themes.Count == 0 || characters == null || characters.Count == 0)
        {
            Log.Error("Showcase: no theme or character could be loaded from the archives");
            yield break;
        }
        ThemeData? theme = null;
        // Takes the first value in the dictionary's own order; the count check above ensures there
        // is one.
        foreach (var t in themes.Values)
        {
            theme = t;
            break;
        }
        Character? character = null;
        foreach (var c in characters.Values)
        {
            character = c;
            break;
        }
        Log.Info("Showcase: theme " + theme!.themeName + ", character " + character!.characterName);

        RenderSettings.fog = true;
        RenderSettings.fogColor = theme.fogColor;
        if (Camera.main != null)
        {
            // Matches the background to the fog, so distant track fades into it without a visible
            // edge.
            Camera.main.backgroundColor = theme.fogColor;
        }
        if (theme.skyMesh != null)
        {
            var sky = new SceneObject("Sky");
            sky.AddComponent<MeshFilter>().mesh = theme.skyMesh;
            // Keeps the sky out of the lighting, the fog and the bending that apply to the track.
            sky.AddComponent<MeshRenderer>().material = new Material("sky") { unlit = true, fog = false, curved = false };
        }

        // Start behind the camera, as a run keeps segments behind the runner.
        var position = new Vector3(0, 0, -20f);
        var rotation = Quaternion.Identity;
        int placed = 0;
        foreach (var zone in theme.zones)
        {
            foreach (var template in zone.templateList)
            {
                // The limit of 12 spans all zones together, and null templates don't count towards
                // it.
                if (template == null || placed >= 12)
                {
                    continue;
                }
                var segment = World.Instantiate(template, position, rotation);
                // Overwrites position and rotation with the segment's end, which is where the next
                // one is placed.
                segment.GetPointAt(1f, out position, out rotation);
                placed++;
            }
        }
        if (theme.collectibleTemplate != null)
        {
            for (int i = 0; i < 10; i++)
            {
                // Ten coins in a row at x 1, from z 3 to z 16.5 (3 + 9 * 1.5). Each copy is
                // activated explicitly, so it doesn't depend on the template being active.
                World.Instantiate(theme.collectibleTemplate, new Vector3(1f, 0f, 3f + (i * 1.5f)), Quaternion.Identity).SetActive(true);
            }
        }
        World.Instantiate(character.SceneObject, new Vector3(0, 0, 1.5f), Quaternion.Identity);
        Log.Info("Showcase: " + placed + " segments laid");
    }
}
