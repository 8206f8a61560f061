using System;
using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A powerup: a component with a timed effect on the running character. Once active it is hidden
/// under the character and the run advances it with <see cref="Tick"/> until its time is up.
/// </summary>
public abstract class Consumable : Component
{
    /// <summary>Seconds the powerup stays active.</summary>
    public float duration = 0;

    public Texture2D? icon;

    /// <summary>Played on the controller's powerup source while the powerup is active.</summary>
    public AudioClip? activatedSound;

    /// <summary>Effect shown on the character when the powerup starts; its position is the offset from the character.</summary>
    public ParticleSystem? activatedParticle;

    /// <summary>The track may place this kind on the track.</summary>
    public bool canBeSpawned = true;

    protected bool m_Active = true;
    protected float m_SinceStart;
    protected ParticleSystem? m_ParticleSpawned;

    /// <summary>Still running.</summary>
    public bool active => m_Active;

    /// <summary>Seconds since the powerup started or was last restarted.</summary>
    public float timeActive => m_SinceStart;

    public abstract ConsumableType GetConsumableType();

    /// <summary>A powerup taken again from the track's pool, after it was placed or even picked up and run, starts as a fresh clone.</summary>
    protected override void ResetForReuse(Component template)
    {
        var t = (Consumable)template;
        duration = t.duration;
        icon = t.icon;
        activatedSound = t.activatedSound;
        activatedParticle = t.activatedParticle;
        canBeSpawned = t.canBeSpawned;
        m_Active = true;
        m_SinceStart = 0;
        m_ParticleSpawned = null;
    }

    // Every kind gives its own name and prices.
    public virtual string GetConsumableName() => "";

    /// <summary>Price in coins.</summary>
    public virtual int GetPrice() => 0;

    /// <summary>Price in premium currency.</summary>
    public virtual int GetPremiumCost() => 0;

    public virtual bool CanBeUsed(CharacterInputController c) => true;

    public virtual void Started(CharacterInputController c)
    {
        m_SinceStart = 0;

        if (activatedSound != null && c.powerupSource != null)
        {
            c.powerupSource.clip = activatedSound;
            c.powerupSource.Play();
        }

        if (activatedParticle != null)
        {
            m_ParticleSpawned = c.powerupEffects.Show(activatedParticle, c.characterCollider?.Transform);
            if (!m_ParticleSpawned.loop)
            {
                m_ParticleSpawned.StartRoutine(HideAfter(c.powerupEffects, activatedParticle, m_ParticleSpawned, m_ParticleSpawned.duration));
            }
        }
    }

    public virtual void Tick(CharacterInputController c)
    {
        m_SinceStart += Time.deltaTime;
        if (m_SinceStart >= duration)
        {
            m_Active = false;
        }
    }

    public virtual void Ended(CharacterInputController c)
    {
        if (m_ParticleSpawned != null && activatedParticle != null && activatedParticle.loop)
        {
            c.powerupEffects.Hide(activatedParticle, m_ParticleSpawned);
        }

        var source = c.powerupSource;
        if (source == null)
        {
            return;
        }

        if (activatedSound != null && source.clip == activatedSound)
        {
            source.Stop();
        }

        // The sound of a powerup still running comes back; the last one in the list is heard.
        var list = c.consumables;
        for (int i = 0; i < list.Count; ++i)
        {
            if (list[i].active && list[i].activatedSound != null)
            {
                source.clip = list[i].activatedSound;
                source.Play();
            }
        }
    }

    /// <summary>Starts the powerup's time over.</summary>
    public void ResetTime()
    {
        m_SinceStart = 0;
    }

    /// <summary>
    /// Another of this kind was picked up while this one runs: its time starts over (it is not
    /// started again). A kind whose effect keeps its own timer starts that over too.
    /// </summary>
    public virtual void Restart(CharacterInputController c)
    {
        ResetTime();
    }

    /// <summary>Its time is over (the run is torn down).</summary>
    internal void MarkEnded()
    {
        m_Active = false;
    }

    private static IEnumerator HideAfter(PowerupEffects effects, ParticleSystem template, ParticleSystem effect, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        effects.Hide(template, effect);
    }
}
