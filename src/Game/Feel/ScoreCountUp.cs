using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The game over's score counts up from nothing to the run's score when the screen opens, quickly
/// and slowing at the end; then "New best!", when the run earned it, pops. Only the figure on
/// screen moves: the score itself is the run's. While its screen is held out of sight (a
/// <see cref="CanvasGroup"/> at 0) the count waits. Reduced motion keeps the count and drops the pop.
/// </summary>
public sealed class ScoreCountUp : Component
{
    public const float k_CountTime = 0.9f;
    public const float k_PopTime = 0.35f;

    public TrackManager? trackManager;
    public Text? scoreText;
    public SceneObject? newBest;

    private readonly HudCounter m_Counter = new();
    private float m_Time = -1f;
    private CanvasGroup? m_Screen;

    /// <summary>The count is running (the figure is not the score yet).</summary>
    public bool counting => m_Time >= 0f && m_Time < k_CountTime;

    /// <summary>Starts the count from 0; the screen calls it once it has written the score.</summary>
    public void Begin()
    {
        m_Time = 0f;
        m_Counter.Show(scoreText, 0);
        if (newBest != null)
        {
            newBest.Transform.LocalScale = Vector3.One;
        }
    }

    public override void LateUpdate()
    {
        if (m_Time < 0f || trackManager == null)
        {
            return;
        }
        m_Screen ??= GetComponentInParent<CanvasGroup>();
        if (m_Screen != null && m_Screen.alpha <= 0f)
        {
            return; // held out of sight: the count waits to be seen from its start
        }
        m_Time += Time.unscaledDeltaTime;
        int score = trackManager.score;
        float k = Math.Clamp(m_Time / k_CountTime, 0f, 1f);
        float eased = 1f - ((1f - k) * (1f - k) * (1f - k));
        m_Counter.Show(scoreText, k >= 1f ? score : (int)(score * eased));

        float pop = (m_Time - k_CountTime) / k_PopTime;
        if (newBest != null && k >= 1f && pop < 1f && newBest.ActiveSelf && !AccessibilityOptions.reducedMotion)
        {
            float s = 1f + (0.35f * MathF.Sin(Math.Clamp(pop, 0f, 1f) * MathF.PI));
            newBest.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (pop >= 1f)
        {
            if (newBest != null)
            {
                newBest.Transform.LocalScale = Vector3.One;
            }
            m_Time = -1f;
        }
    }
}
