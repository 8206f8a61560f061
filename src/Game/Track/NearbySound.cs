using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Turns the audio source of its object (an obstacle's moving loop) up as the character comes
/// near and down as it goes away: full within <see cref="k_FullDistance"/>, silent from
/// <see cref="k_SilentDistance"/>. Every obstacle plays its loop from the moment its segment is
/// made, far ahead; without this each one would be heard at full level wherever it is, and the
/// ones made in the same frame, in step, add up to several times one.
/// </summary>
public class NearbySound : Component
{
    public const float k_FullDistance = 6f;
    public const float k_SilentDistance = 30f;

    private AudioSource? m_Audio;

    /// <summary>The volume of a loop this far from the character.</summary>
    public static float VolumeAt(float distance)
    {
        if (float.IsNaN(distance))
        {
            return 0f;
        }
        return Math.Clamp((k_SilentDistance - distance) / (k_SilentDistance - k_FullDistance), 0f, 1f);
    }

    protected override void ResetForReuse(Component template) => m_Audio = null;

    public override void Start()
    {
        m_Audio = GetComponent<AudioSource>();
        Follow();
    }

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Audio == null)
        {
            return;
        }
        var character = TrackManager.instance?.characterController;
        m_Audio.volume = character == null ? 0f : VolumeAt(Vector3.Distance(Transform.Position, character.Transform.Position));
    }
}
