using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Watches the obstacles the character passes (through <see cref="TrackView"/>, which reads the
/// track and changes nothing) and greets each near miss (<see cref="NearMiss"/>) with a whoosh and
/// a small "close!" beside the multiplier. Reduced motion keeps the word still.
/// </summary>
public sealed class NearMissFeel : Component
{
    public const string k_CloseText = "close!";
    public const float k_PopupTime = 0.8f;

    /// <summary>How far ahead the track is read: the threat distance, and a little more for a rocket coming in.</summary>
    private const float k_LookAhead = NearMiss.k_ThreatDistance + 3f;
    private const int k_MaxThreats = 8;

    public TrackManager? trackManager;
    public AudioSource? whooshSource;
    public Text? closePopup;

    private readonly TrackView m_View = new();
    private readonly Obstacle?[] m_Threats = new Obstacle?[k_MaxThreats];
    private readonly int[] m_LivesAtThreat = new int[k_MaxThreats];
    private float m_PopupTime = -1f;
    private int m_Misses;

    /// <summary>Near misses greeted since the scene was built (for the tests and the log).</summary>
    public int nearMisses => m_Misses;

    public override void LateUpdate()
    {
        ShowPopup();
        var track = trackManager;
        var controller = track?.characterController;
        var body = controller?.characterCollider;
        if (track == null || controller == null || body == null || !track.isMoving || track.currentTheme == null)
        {
            Array.Clear(m_Threats);
            return;
        }

        var box = BoxOf(body);
        m_View.Look(track, k_LookAhead, 0f);
        var hazards = m_View.hazards;
        for (int i = 0; i < hazards.Count; ++i)
        {
            var hazard = hazards[i];
            int slot = Array.IndexOf(m_Threats, hazard.obstacle);
            float ahead = hazard.near;
            if (slot < 0 && NearMiss.InTheWay(hazard, box, ahead))
            {
                slot = Array.IndexOf(m_Threats, null);
                if (slot >= 0)
                {
                    m_Threats[slot] = hazard.obstacle;
                    m_LivesAtThreat[slot] = controller.currentLife;
                }
                continue;
            }
            // Passing it now: its middle is level with the character.
            if (slot >= 0 && (hazard.near + hazard.far) * 0.5f <= 0f)
            {
                var kind = NearMiss.Judge(hazard, box, threatened: true, hitSince: controller.currentLife < m_LivesAtThreat[slot] || body.invincible);
                m_Threats[slot] = null;
                if (kind != NearMissKind.NONE)
                {
                    Greet();
                }
            }
        }
        // Threats out of sight (knocked over, or left behind) are forgotten.
        for (int t = 0; t < m_Threats.Length; ++t)
        {
            if (m_Threats[t] != null && !InSight(m_Threats[t]!, hazards))
            {
                m_Threats[t] = null;
            }
        }
    }

    private static bool InSight(Obstacle obstacle, System.Collections.Generic.IReadOnlyList<Hazard> hazards)
    {
        for (int i = 0; i < hazards.Count; ++i)
        {
            if (hazards[i].obstacle == obstacle)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The collider's box against the track: its lane offset and jump height are its local position under the root.</summary>
    private static RunnerBox BoxOf(CharacterCollider body)
    {
        var p = body.Transform.LocalPosition;
        var b = body.collider;
        var centre = b?.center ?? new Vector3(0f, 0.5f, 0f);
        var size = b?.size ?? Vector3.One;
        return new RunnerBox(p.X + centre.X - (size.X * 0.5f), p.X + centre.X + (size.X * 0.5f),
            p.Y + centre.Y - (size.Y * 0.5f), p.Y + centre.Y + (size.Y * 0.5f));
    }

    private void Greet()
    {
        m_Misses++;
        whooshSource?.Play();
        m_PopupTime = 0f;
    }

    private void ShowPopup()
    {
        if (closePopup == null || m_PopupTime < 0f)
        {
            return;
        }
        m_PopupTime += Time.deltaTime;
        float k = m_PopupTime / k_PopupTime;
        bool show = k < 1f && trackManager != null && trackManager.isMoving;
        closePopup.SceneObject.SetActive(show);
        if (!show)
        {
            m_PopupTime = -1f;
            return;
        }
        var c = closePopup.color;
        closePopup.color = new Color(c.r, c.g, c.b, k < 0.6f ? 1f : 1f - ((k - 0.6f) / 0.4f));
        float scale = AccessibilityOptions.reducedMotion ? 1f : 1f + (0.35f * MathF.Max(0f, 1f - (k * 5f)));
        closePopup.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
