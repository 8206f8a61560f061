using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// What the run shows and plays for feel, and nothing more: it only reads the run (speed, lives,
/// coins) and moves the camera, the HUD's hearts and the speed streaks. No rule of the run reads
/// what it writes, so a run plays the same with it switched off.
/// <list type="bullet">
/// <item>Speed: the view widens and the camera pulls back with the speed ratio; faint streaks at
/// the screen's edges near top speed.</item>
/// <item>A hit: the camera holds still for a few frames (a hit-stop of the view only), then
/// shakes briefly; the heart just lost swells red and drops away to black.</item>
/// </list>
/// Reduced motion keeps the speed framing and the heart going dark, and drops the shake, the
/// hit-stop and the streaks. Idle, it costs a few comparisons a frame and allocates nothing.
/// </summary>
public sealed class RunFeel : Component
{
    /// <summary>Degrees the view widens at top speed.</summary>
    public const float k_FovWidening = 7f;

    /// <summary>How far the camera moves back (and a little up) at top speed, from its offset.</summary>
    public static readonly Vector3 k_PullBack = new(0f, 0.35f, -1.1f);

    /// <summary>The speed ratio the streaks begin to show at; full at top speed.</summary>
    public const float k_StreakStart = 0.7f;
    public const float k_StreakAlpha = 0.3f;

    public const float k_HitStopTime = 0.07f;
    public const float k_ShakeTime = 0.32f;
    public const float k_ShakeAmplitude = 0.24f;
    public const float k_HeartBreakTime = 0.5f;

    /// <summary>How quickly the framing follows the speed (per second): the view never jumps.</summary>
    private const float k_FramingFollow = 3f;

    public Camera? runCamera;
    public TrackManager? trackManager;
    public GameState? runState;

    /// <summary>Thin bars at the screen's edges; their alpha follows the speed.</summary>
    public Image[] streaks = Array.Empty<Image>();

    private static RunFeel? s_Instance;

    static RunFeel() => EngineServices.WorldReset += () => s_Instance = null;

    /// <summary>The run's feel in the scene "main", once built.</summary>
    public static RunFeel? instance => s_Instance;

    private float m_Framing;
    private int m_LastLives = -1;
    private float m_HitTime = -1f;
    private Vector3 m_HeldCameraPosition;
    private int m_BrokenHeart = -1;
    private float m_HeartTime = -1f;
    private float m_StreakPhase;
    private bool m_CameraTouched;

    public override void Awake() => s_Instance = this;

    public override void LateUpdate()
    {
        var track = trackManager;
        var controller = track?.characterController;
        var camera = runCamera;
        if (track == null || controller == null || camera == null)
        {
            return;
        }

        bool inRun = track.currentTheme != null && camera.Transform.Parent == controller.Transform;
        if (!inRun)
        {
            LeaveRun(camera);
            return;
        }

        bool calm = AccessibilityOptions.reducedMotion;
        float dt = Time.deltaTime;
        WatchLives(controller, camera);

        float target = track.isMoving && !track.isTutorial ? Math.Clamp(track.speedRatio, 0f, 1f) : m_Framing;
        m_Framing += (target - m_Framing) * Math.Min(1f, k_FramingFollow * dt);

        FrameCamera(camera, track, calm, dt);
        ShowStreaks(calm, dt);
        BreakHeart(calm, dt);
    }

    private void WatchLives(CharacterInputController controller, Camera camera)
    {
        int lives = controller.currentLife;
        if (m_LastLives >= 0 && lives < m_LastLives)
        {
            m_HitTime = 0f;
            m_HeldCameraPosition = camera.Transform.Position;
            m_BrokenHeart = lives;
            m_HeartTime = 0f;
        }
        m_LastLives = lives;
    }

    private void FrameCamera(Camera camera, TrackManager track, bool calm, float dt)
    {
        camera.fieldOfView = MainScene.k_CameraFieldOfView + k_FovWidening * m_Framing;
        var local = MainScene.k_CameraOffset + k_PullBack * m_Framing;
        m_CameraTouched = true;

        // The tutorial measures how far the camera trails the character: no shake there.
        if (m_HitTime >= 0f && !calm && !track.isTutorial)
        {
            if (m_HitTime < k_HitStopTime)
            {
                m_HitTime += dt;
                camera.Transform.Position = m_HeldCameraPosition;
                return;
            }
            float t = m_HitTime - k_HitStopTime;
            if (t < k_ShakeTime)
            {
                local += ShakeOffset(t);
            }
            m_HitTime = t < k_ShakeTime ? m_HitTime + dt : -1f;
        }
        else
        {
            m_HitTime = -1f;
        }
        camera.Transform.LocalPosition = local;
    }

    /// <summary>
    /// The shake at <paramref name="t"/> seconds into it: two sines out of step, dying away evenly over its time. Made of
    /// sines, not random draws, so that it takes nothing from the run's random sequence.
    /// </summary>
    public static Vector3 ShakeOffset(float t)
    {
        float fade = 1f - (t / k_ShakeTime);
        float a = k_ShakeAmplitude * fade;
        return new Vector3(a * MathF.Sin(t * 90f), a * 0.6f * MathF.Sin((t * 67f) + 1.3f), 0f);
    }

    private void ShowStreaks(bool calm, float dt)
    {
        if (streaks.Length == 0)
        {
            return;
        }
        float strength = calm ? 0f : Math.Clamp((m_Framing - k_StreakStart) / (1f - k_StreakStart), 0f, 1f);
        bool wasShown = streaks[0].color.a > 0f;
        if (strength <= 0f && !wasShown)
        {
            return;
        }
        m_StreakPhase += dt * 2.6f;
        for (int i = 0; i < streaks.Length; ++i)
        {
            var streak = streaks[i];
            // Each bar slides outwards and fades as it goes, one after another.
            float phase = (m_StreakPhase + (i * 0.37f)) % 1f;
            float alpha = strength * k_StreakAlpha * MathF.Sin(phase * MathF.PI);
            var c = streak.color;
            streak.color = new Color(c.r, c.g, c.b, alpha);
            var rect = streak.rectTransform;
            float side = rect.anchorMin.X < 0.5f ? 1f : -1f;
            rect.anchoredPosition = new Vector2(side * (60f - (phase * 60f)), rect.anchoredPosition.Y);
        }
    }

    private void BreakHeart(bool calm, float dt)
    {
        var lifeRect = runState?.lifeRect;
        if (m_HeartTime < 0f || lifeRect == null || m_BrokenHeart < 0 || m_BrokenHeart >= lifeRect.Transform.ChildCount)
        {
            return;
        }
        var heart = lifeRect.Transform.GetChild(m_BrokenHeart);
        var image = heart.SceneObject.GetComponent<Image>();
        m_HeartTime += dt;
        float k = Math.Clamp(m_HeartTime / k_HeartBreakTime, 0f, 1f);
        if (k >= 1f)
        {
            // The run's HUD stops refreshing once the last life is gone: the lost heart ends black here.
            if (image != null)
            {
                image.color = Color.black;
            }
            heart.LocalScale = Vector3.One;
            heart.LocalRotation = Quaternion.Identity;
            m_HeartTime = -1f;
            return;
        }
        // Red, swollen, then it shrinks and darkens to the lost heart's black.
        if (image != null)
        {
            image.color = Color.Lerp(new Color(1f, 0.2f, 0.25f), Color.black, k * k);
        }
        if (!calm)
        {
            float swell = k < 0.25f ? 1f + (k * 2f) : 1.5f - ((k - 0.25f) / 0.75f * 0.5f);
            heart.LocalScale = new Vector3(swell, swell, 1f);
            heart.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * MathF.Sin(k * 30f) * (1f - k));
        }
    }

    private void LeaveRun(Camera camera)
    {
        m_LastLives = -1;
        m_HitTime = -1f;
        m_Framing = 0f;
        if (m_CameraTouched)
        {
            camera.fieldOfView = MainScene.k_CameraFieldOfView;
            m_CameraTouched = false;
            for (int i = 0; i < streaks.Length; ++i)
            {
                var c = streaks[i].color;
                streaks[i].color = new Color(c.r, c.g, c.b, 0f);
            }
        }
    }
}
