using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// With reduced motion, the run camera turns with the track's bends smoothly instead of at once:
/// it keeps its place and angle behind the character, but its turn eases towards the character's
/// over about half a second. Without the option, or when not following anything, it does nothing.
/// An offset set on the camera by other code (a pull-back with the speed) is kept: it is read again
/// whenever the camera's local place is not the one this component left.
/// </summary>
public class SoftCamera : Component
{
    /// <summary>How quickly the camera's turn catches up with the character's, per second.</summary>
    public float followRate = 4f;

    [NonSerialized]
    private bool m_Following;

    [NonSerialized]
    private Quaternion m_Turn;

    [NonSerialized]
    private Vector3 m_Offset;

    [NonSerialized]
    private Quaternion m_Angle;

    [NonSerialized]
    private Vector3 m_LeftLocalPosition;

    [NonSerialized]
    private Quaternion m_LeftLocalRotation;

    public override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null || !AccessibilityOptions.reducedMotion)
        {
            m_Following = false;
            return;
        }
        if (!m_Following || Transform.LocalPosition != m_LeftLocalPosition || Transform.LocalRotation != m_LeftLocalRotation)
        {
            m_Offset = Transform.LocalPosition;
            m_Angle = Transform.LocalRotation;
            if (!m_Following)
            {
                m_Turn = parent.Rotation;
            }
            m_Following = true;
        }
        float t = 1f - MathF.Exp(-followRate * Time.deltaTime);
        m_Turn = Quaternion.Normalize(Quaternion.Slerp(m_Turn, parent.Rotation, t));
        Transform.Position = parent.Position + Vector3.Transform(m_Offset, m_Turn);
        Transform.Rotation = m_Turn * m_Angle;
        m_LeftLocalPosition = Transform.LocalPosition;
        m_LeftLocalRotation = Transform.LocalRotation;
    }
}
