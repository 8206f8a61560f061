using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The component on the character's collider object, the child of the controller's node that moves
/// between lanes. It owns the character's invincibility and its blinking.
/// </summary>
public class CharacterCollider : Component
{
    public const float k_DefaultInvinsibleTime = 2.0f;

    /// <summary>Seconds between two switches of the blink.</summary>
    protected const float k_BlinkPeriod = 0.1f;

    public CharacterInputController? controller;

    protected bool m_Invincible;

    protected static int s_BlinkingValueHash;

    /// <summary>Obstacles are ignored while true.</summary>
    public bool invincible => m_Invincible;

    /// <summary>Called by the controller at the start of every run and rerun.</summary>
    public void Init()
    {
        s_BlinkingValueHash = Shader.PropertyToID("_BlinkingValue");
        m_Invincible = false;
    }

    /// <summary>Makes the character immune to obstacles for <paramref name="timer"/> seconds, blinking.</summary>
    public void SetInvincible(float timer = k_DefaultInvinsibleTime)
    {
        StartRoutine(InvincibleTimer(timer));
    }

    public void SetInvincibleExplicit(bool value)
    {
        m_Invincible = value;
    }

    /// <summary>
    /// Blinks until the time is up or something else clears the flag (another period ending,
    /// <see cref="SetInvincibleExplicit"/>, <see cref="Init"/>), then stops blinking and clears it.
    /// </summary>
    protected IEnumerator InvincibleTimer(float timer)
    {
        m_Invincible = true;
        float elapsed = 0;
        float blink = 1.0f;
        float sinceBlink = 0;

        while (elapsed < timer && m_Invincible)
        {
            Shader.SetGlobalFloat(s_BlinkingValueHash, blink);

            yield return null;

            elapsed += Time.deltaTime;
            sinceBlink += Time.deltaTime;
            if (sinceBlink > k_BlinkPeriod)
            {
                sinceBlink = 0;
                blink = 1.0f - blink;
            }
        }

        Shader.SetGlobalFloat(s_BlinkingValueHash, 0.0f);
        m_Invincible = false;
    }
}
