/*
 * Assembles the run's effects on one holder object: a driver for the streaks, then components for
 * pickups, the near miss, the death and the player's moves. Build creates the visuals, hands each
 * component the track, the states and the visuals it works with, and returns the driver.
 * Everything starts out of sight or idle: streaks transparent, the near-miss label inactive,
 * particles with no emission of their own. The run's and result screen's canvases and popup must
 * exist before the call, because a missing one is skipped without an error and the matching fields
 * stay unset.
 */
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>Builds the run's feel (<see cref="RunFeel"/>): the object that drives it and the speed streaks on the run's HUD.</summary>
public static class FeelLayer
{
    public const string k_Name = "RunFeel";

    /// <summary>
    /// Alpha is zero, so the streaks are invisible until their colour is changed.
    /// </summary>
    private static readonly Color k_StreakColor = new(1f, 1f, 1f, 0f);

    public static RunFeel Build(Camera camera, TrackManager track, GameState run, GameOverState gameOver, MainSceneContent content)
    {
        var holderObject = new SceneObject(k_Name);
        var feel = holderObject.AddComponent<RunFeel>();
        feel.runCamera = camera;
        feel.trackManager = track;
        feel.runState = run;

        var pickups = holderObject.AddComponent<PickupFeel>();
        pickups.trackManager = track;
        pickups.runState = run;
        pickups.coinSparkle = Sparkles(holderObject, "CoinSparkle", new Color(1f, 0.76f, 0.18f), 0.4f, 2.2f);
        pickups.coinSparkle.startSize = 0.16f;
        pickups.premiumBurst = Sparkles(holderObject, "PremiumBurst", new Color(0.45f, 0.85f, 1f), 0.6f, 3.5f);
        pickups.powerupBurst = Sparkles(holderObject, "PowerupBurst", new Color(0.7f, 1f, 0.5f), 0.7f, 4f);

        BuildNearMiss(holderObject, track, run, content);
        BuildDeathBeat(holderObject, run, gameOver);

        var moves = holderObject.AddComponent<MoveFeel>();
        moves.trackManager = track;
        moves.dust = Sparkles(holderObject, "Dust", new Color(0.72f, 0.64f, 0.55f, 0.85f), 0.45f, 1.1f);
        // Dust departs from the shared burst settings: gravity turns from -3 to 0.6, so it is
        // pulled down instead of up, and each puff grows from 0.09 to 0.2 where the sparkles
        // shrink.
        moves.dust.spreadAngle = 80f;
        moves.dust.gravity = 0.6f;
        moves.dust.startSize = 0.09f;
        moves.dust.endSize = 0.2f;
        moves.dust.endColor = new Color(0.72f, 0.64f, 0.55f, 0f);

        if (run.canvas != null)
        {
            var holder = UiKit.Fill(run.canvas.rectTransform, "SpeedStreaks");
            holder.Transform.SetSiblingIndex(0); // under the HUD
            var streaks = new Image[8];
            for (int i = 0; i < streaks.Length; ++i)
            {
                bool left = i % 2 == 0;
                var anchor = left ? k_LeftMiddle : k_RightMiddle;
                // Even streaks go left and odd ones right, 140 apart on each side. The extra 30
                // staggers the sides: the left gets -260, -120, 20 and 160, the right -160, -20,
                // 120 and 260.
                float y = -260f + (i * 70f) + (left ? 0f : 30f);
                // The remainder gives uneven lengths that are the same on every build: i = 2 gives
                // 140 + 74 = 214, and i = 3 gives 140 + (111 - 90) = 161.
                float length = 140f + ((i * 37) % 90);
                var rect = UiKit.Rect(holder, "Streak" + i, anchor, anchor, new Vector2(0f, y), new Vector2(length, 4f));
                streaks[i] = UiKit.Panel(rect, k_StreakColor);
            }
            feel.streaks = streaks;
        }
        return feel;
    }

    /// <summary>The near miss's whoosh (in the effects' group) and its "close!" just under the multiplier.</summary>
    private static void BuildNearMiss(SceneObject holder, TrackManager track, GameState run, MainSceneContent content)
    {
        var nearMiss = holder.AddComponent<NearMissFeel>();
        nearMiss.trackManager = track;

        var sound = new SceneObject("NearMissSound");
        // Kept inactive until the source has its clip, so the object is not switched on with a
        // half-set source.
        sound.SetActive(false);
        sound.Transform.SetParent(holder.Transform, false);
        nearMiss.whooshSource = MainScene.RoutedSource(sound, GameAudioMixer.k_SFXGroupName);
        nearMiss.whooshSource.clip = content.nearMissSound;
        sound.SetActive(true);

        if (run.wholeUI != null)
        {
            // Large and warm with its dark outline: a pale cyan word was lost on the blue sky.
            var rect = UiKit.Rect(run.wholeUI, "Close", k_TopCentre, k_TopLeft, new Vector2(150f, -62f), new Vector2(200f, 52f));
            nearMiss.closePopup = UiKit.HudLabel(rect, NearMissFeel.k_CloseText, 40f, TextAnchor.MiddleLeft);
            nearMiss.closePopup.color = new Color(1f, 0.5f, 0.15f);
            rect.SceneObject.SetActive(false);
        }
    }

    /// <summary>The popup and the game over that follow the death, each faded as one (<see cref="CanvasGroup"/>).</summary>
    private static void BuildDeathBeat(SceneObject holder, GameState run, GameOverState gameOver)
    {
        var beat = holder.AddComponent<DeathBeat>();
        beat.runState = run;
        beat.gameOver = gameOver;
        // Stays null when the run has no game over popup.
        beat.popupGroup = run.gameOverPopup?.AddComponent<CanvasGroup>();
        if (gameOver.canvas != null)
        {
            beat.gameOverGroup = gameOver.canvas.SceneObject.AddComponent<CanvasGroup>();
            // Looked up by name, so it must match the "Panel" that GameOverScreen puts directly
            // under its canvas; renaming that one breaks this link without a compile error.
            beat.gameOverPanel = gameOver.canvas.Transform.Find("Panel");
        }
    }

    /// <summary>A burst that plays only when told (<see cref="ParticleSystem.Emit"/>), rising and fading fast.</summary>
    private static ParticleSystem Sparkles(SceneObject parent, string name, Color color, float lifetime, float speed)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.loop = false;
        particles.emissionRate = 0f;
        // Caps the particles alive at once, so bursts in quick succession share these 120.
        particles.maxParticles = 120;
        particles.startLifetime = lifetime;
        particles.startSpeed = speed;
        particles.spreadAngle = 70f;
        particles.gravity = -3f;
        particles.startSize = 0.12f;
        particles.endSize = 0.02f;
        particles.startColor = color;
        particles.endColor = new Color(color.r, color.g, color.b, 0f); // keeps its hue as it fades
        return particles;
    }
}
