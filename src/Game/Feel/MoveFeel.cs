using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The character's moves made visible, on its model only (the collider that meets the obstacles
/// is left alone): a lean into each lane change, a squash on landing, and dust at the feet while
/// running and, thicker, sliding, with a puff on landing.
/// </summary>
public sealed class MoveFeel : Component
{
    /// <summary>Degrees the model rolls into a lane change, and the seconds it takes to come back.</summary>
    public const float k_LeanAngle = 14f;
    public const float k_LeanTime = 0.28f;

    /// <summary>How much flatter (and wider) the model is at the moment of landing, and for how long.</summary>
    public const float k_Squash = 0.22f;
    public const float k_SquashTime = 0.18f;

    public const float k_RunDust = 14f;
    public const float k_SlideDust = 60f;
    public const int k_LandingPuff = 12;

    public TrackManager? trackManager;
    public ParticleSystem? dust;

    private Character? m_Model;
    private int m_Lane = -1;
    private float m_Lean;
    private bool m_WasJumping;
    private float m_SquashTime = -1f;

    public override void LateUpdate()
    {
        var track = trackManager;
        var controller = track?.characterController;
        var model = controller?.character;
        if (track == null || controller == null || model == null || track.currentTheme == null)
        {
            m_Model = null;
            m_Lane = -1;
            SetDust(0f);
            return;
        }
        if (model != m_Model)
        {
            m_Model = model;
            m_Lane = controller.currentLane;
            m_WasJumping = controller.isJumping;
        }

        float dt = Time.deltaTime;
        if (controller.currentLane != m_Lane)
        {
            // Rolls towards the side it goes to: to the right is a clockwise roll seen from behind.
            m_Lean = controller.currentLane > m_Lane ? -1f : 1f;
            m_Lane = controller.currentLane;
        }
        else
        {
            m_Lean = MathUtil.MoveTowards(m_Lean, 0f, dt / k_LeanTime);
        }

        bool landed = m_WasJumping && !controller.isJumping && track.isMoving;
        m_WasJumping = controller.isJumping;
        if (landed)
        {
            m_SquashTime = 0f;
            Puff(controller);
        }

        float squash = 0f;
        if (m_SquashTime >= 0f)
        {
            m_SquashTime += dt;
            float k = m_SquashTime / k_SquashTime;
            squash = k >= 1f ? 0f : k_Squash * MathF.Sin((1f - k) * MathF.PI * 0.5f);
            if (k >= 1f)
            {
                m_SquashTime = -1f;
            }
        }

        var t = model.Transform;
        float eased = m_Lean * m_Lean * MathF.Sign(m_Lean);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eased * k_LeanAngle * MathUtil.Deg2Rad);
        t.LocalScale = new Vector3(1f + (squash * 0.6f), 1f - squash, 1f + (squash * 0.6f));

        bool onGround = track.isMoving && controller.isRunning && !controller.isJumping;
        SetDust(!onGround ? 0f : controller.isSliding ? k_SlideDust : k_RunDust);
        if (dust != null && onGround)
        {
            dust.Transform.Position = controller.characterCollider != null ? controller.characterCollider.Transform.Position : controller.Transform.Position;
        }
    }

    private void Puff(CharacterInputController controller)
    {
        if (dust == null)
        {
            return;
        }
        dust.Transform.Position = controller.characterCollider?.Transform.Position ?? controller.Transform.Position;
        dust.Emit(k_LandingPuff);
    }

    private void SetDust(float rate)
    {
        if (dust == null)
        {
            return;
        }
        dust.emissionRate = rate;
        if (rate > 0f && !dust.isPlaying)
        {
            dust.Play();
        }
        else if (rate <= 0f && dust.isPlaying)
        {
            dust.Stop();
        }
    }
}
