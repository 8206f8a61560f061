using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The effects shown on the character while powerups run, kept for reuse: one of each made when the
/// run begins (hidden under the character), shown when a powerup starts and hidden again when it
/// ends, so taking a powerup clones nothing. A showing starts the effect as a new clone would: no
/// particles left, its generator from its first state.
/// </summary>
public sealed class PowerupEffects
{
    private readonly Dictionary<ParticleSystem, Stack<ParticleSystem>> m_Hidden = new();

    /// <summary>Makes a hidden effect of <paramref name="template"/> under <paramref name="holder"/>, unless one waits already.</summary>
    public void Prepare(ParticleSystem? template, Transform? holder)
    {
        if (template == null || HiddenOf(template).Count > 0)
        {
            return;
        }
        var effect = Make(template, holder);
        effect.SceneObject.SetActive(false);
        HiddenOf(template).Push(effect);
    }

    /// <summary>An effect of <paramref name="template"/> playing under <paramref name="holder"/>, at the template's position as its offset.</summary>
    public ParticleSystem Show(ParticleSystem template, Transform? holder)
    {
        var hidden = HiddenOf(template);
        while (hidden.Count > 0)
        {
            var effect = hidden.Pop();
            // A scene unload may have taken hidden effects with it.
            if (effect.IsDestroyed || effect.SceneObject.IsDestroying)
            {
                continue;
            }
            effect.SetRandomSeed(ParticleSystem.FirstRandomState);
            if (holder != null)
            {
                effect.Transform.SetParent(holder, true);
            }
            effect.Transform.Rotation = template.Transform.Rotation;
            effect.Transform.LocalPosition = template.Transform.Position;
            effect.SceneObject.SetActive(true);
            return effect;
        }
        return Make(template, holder);
    }

    /// <summary>Hides an effect that <see cref="Show"/> gave, for the next showing.</summary>
    public void Hide(ParticleSystem template, ParticleSystem effect)
    {
        if (effect.IsDestroyed || effect.SceneObject.IsDestroying)
        {
            return;
        }
        effect.SceneObject.SetActive(false);
        HiddenOf(template).Push(effect);
    }

    private static ParticleSystem Make(ParticleSystem template, Transform? holder)
    {
        var effect = World.Instantiate(template);
        if (holder != null)
        {
            effect.Transform.SetParent(holder, true);
        }
        effect.Transform.LocalPosition = template.Transform.Position;
        return effect;
    }

    private Stack<ParticleSystem> HiddenOf(ParticleSystem template)
    {
        if (!m_Hidden.TryGetValue(template, out var hidden))
        {
            hidden = new Stack<ParticleSystem>(2);
            m_Hidden.Add(template, hidden);
        }
        return hidden;
    }
}
