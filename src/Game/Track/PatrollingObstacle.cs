using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// An obstacle that sweeps from the right lane to the left one and back, at a pace drawn for each
/// clone, from its first frame until it is hit. It does not wait for the character.
/// </summary>
public class PatrollingObstacle : Obstacle
{
    /// <summary>The distance from the left lane to the right lane, in lane offsets.</summary>
    protected const float k_LaneOffsetToFullWidth = 2.0f;

    protected static readonly int s_SpeedRatioHash = Animator.StringToHash("SpeedRatio");
    protected static readonly int s_DeadHash = Animator.StringToHash("Dead");

    /// <summary>Shortest and longest time of one full sweep, there and back, in seconds.</summary>
    public float minTime = 2.0f;
    public float maxTime = 5.0f;

    public Animator? animationController;

    /// <summary>Looping sounds, one chosen at random for each clone.</summary>
    public AudioClip[] patrollingSound = [];

    protected TrackSegment? m_Segement;
    protected Vector3 m_OriginalPosition = Vector3.Zero;
    protected float m_MaxSpeed;
    protected float m_CurrentPos;
    protected AudioSource? m_Audio;
    protected bool m_Moving = true;

    public override void Spawn(TrackSegment segment, float t)
    {
        var obj = SpawnClone(segment, t);
        var po = obj.GetComponent<PatrollingObstacle>();
        if (po != null)
        {
            po.m_Segement = segment;
        }
    }

    protected override void ResetForReuse(Component template)
    {
        base.ResetForReuse(template);
        var t = (PatrollingObstacle)template;
        minTime = t.minTime;
        maxTime = t.maxTime;
        patrollingSound = t.patrollingSound;
        m_Segement = null;
        m_OriginalPosition = Vector3.Zero;
        m_MaxSpeed = 0f;
        m_CurrentPos = 0f;
        m_Audio = null;
        m_Moving = true;
    }

    public override void Start()
    {
        m_Audio = GetComponent<AudioSource>();
        if (m_Audio != null && patrollingSound != null && patrollingSound.Length > 0)
        {
            m_Audio.loop = true;
            m_Audio.clip = patrollingSound[SharedRandom.Range(0, patrollingSound.Length)];
            // From a point of its own: patrols made together would otherwise whirr in step.
            m_Audio.PlayFromOwnPoint();
        }

        float laneOffset = CurrentLaneOffset();
        m_OriginalPosition = Transform.LocalPosition + (LocalRight() * laneOffset);
        Transform.LocalPosition = m_OriginalPosition;

        float actualTime = SharedRandom.Range(minTime, maxTime);
        m_MaxSpeed = laneOffset * k_LaneOffsetToFullWidth * 2 / actualTime;

        if (animationController != null)
        {
            float clipLength = animationController.GetCurrentAnimatorStateInfo(0).length;
            animationController.SetFloat(s_SpeedRatioHash, clipLength / actualTime);
        }
    }

    public override void Update()
    {
        if (!m_Moving)
        {
            return;
        }

        float width = CurrentLaneOffset() * k_LaneOffsetToFullWidth;
        m_CurrentPos += Time.deltaTime * m_MaxSpeed;
        Transform.LocalPosition = m_OriginalPosition - (LocalRight() * PingPong(m_CurrentPos, width));
    }

    public override void Impacted()
    {
        m_Moving = false;
        base.Impacted();

        animationController?.SetTrigger(s_DeadHash);
    }

    private float CurrentLaneOffset() => m_Segement?.manager?.laneOffset ?? 1.0f;

    /// <summary>
    /// The obstacle's right axis in its parent's space: the sweep works on the local position, so
    /// it follows the segment however the segment is turned or shifted back to the origin.
    /// </summary>
    private Vector3 LocalRight() => Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back to 0 as x runs from 0 to twice the length.</summary>
    public static float PingPong(float x, float length)
    {
        if (length <= 0)
        {
            return 0;
        }
        float period = 2 * length;
        float m = x - (MathF.Floor(x / period) * period);
        return length - MathF.Abs(m - length);
    }
}
