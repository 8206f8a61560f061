using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A missile facing the oncoming character in one lane. It waits until its segment is the next one
/// ahead of the character's, then flies toward the character whenever the track moves.
/// </summary>
public class Missile : Obstacle
{
    protected const int k_LeftMostLaneIndex = -1;
    protected const int k_RightMostLaneIndex = 1;
    public const float k_Speed = 5.0f;

    protected static readonly int s_DeathHash = Animator.StringToHash("Death");
    protected static readonly int s_RunHash = Animator.StringToHash("Run");

    public Animator? animationController;

    /// <summary>Flight sounds, one chosen at random at launch.</summary>
    public AudioClip[] movingSound = [];

    protected TrackSegment? m_OwnSegement;
    protected bool m_IsMoving;
    protected AudioSource? m_Audio;

    /// <summary>Launched.</summary>
    public bool isMoving => m_IsMoving;

    public override void Awake()
    {
        m_Audio = GetComponent<AudioSource>();
    }

    protected override void ResetForReuse(Component template)
    {
        base.ResetForReuse(template);
        movingSound = ((Missile)template).movingSound;
        m_OwnSegement = null;
        m_IsMoving = false;
    }

    public override void Spawn(TrackSegment segment, float t)
    {
        // It launches while the character is on the segment before its own and flies straight at
        // it: over a bend it would leave its lane and sweep across the others, faster than a
        // lane change can follow. It waits only where that road is straight too.
        var segments = segment.manager?.segments;
        var before = segments is { Count: > 0 } ? segments[^1] : null;
        if (before != null && before != segment && !before.isStraight)
        {
            return;
        }

        int lane = SharedRandom.Range(k_LeftMostLaneIndex, k_RightMostLaneIndex + 1);

        var obj = SpawnClone(segment, t);
        obj.Transform.Position += obj.Transform.Right * (lane * LaneOffset(segment));
        obj.Transform.Rotation = obj.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var missile = obj.GetComponent<Missile>();
        if (missile != null)
        {
            missile.m_OwnSegement = segment;
        }
    }

    public override void Update()
    {
        var manager = m_OwnSegement?.manager;
        if (manager == null || !manager.isMoving)
        {
            return;
        }

        if (m_IsMoving)
        {
            Transform.Position += Transform.Forward * (k_Speed * Time.deltaTime);
            return;
        }

        var segments = manager.segments;
        if (segments.Count > 1 && segments[1] == m_OwnSegement)
        {
            animationController?.SetTrigger(s_RunHash);

            if (m_Audio != null && movingSound != null && movingSound.Length > 0)
            {
                m_Audio.clip = movingSound[SharedRandom.Range(0, movingSound.Length)];
                // Missiles of one segment set off together: each beeps from a point of its own.
                m_Audio.PlayFromOwnPoint();
                m_Audio.loop = true;
            }

            m_IsMoving = true;
        }
    }

    public override void Impacted()
    {
        base.Impacted();

        animationController?.SetTrigger(s_DeathHash);
    }
}
