using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The run screen's powerup icons, made once and shown again: when the run starts there is one for
/// each kind of powerup (hidden in the zone), a powerup that starts shows one at the end of the
/// zone and its end hides it, so taking a powerup clones nothing.
/// </summary>
internal sealed class PowerupIconPool
{
    private readonly Stack<PowerupIcon> m_Hidden = new((int)ConsumableType.MAX_COUNT);
    private int m_Shown;

    /// <summary>Makes hidden icons until there are <paramref name="count"/> in all.</summary>
    public void Prepare(PowerupIcon? template, RectTransform? zone, int count)
    {
        while (template != null && m_Hidden.Count + m_Shown < count)
        {
            var icon = Make(template, zone);
            icon.SceneObject.SetActive(false);
            m_Hidden.Push(icon);
        }
    }

    /// <summary>An icon for <paramref name="consumable"/>, shown after the others in the zone.</summary>
    public PowerupIcon Show(PowerupIcon template, RectTransform? zone, Consumable consumable)
    {
        PowerupIcon? icon = null;
        while (icon == null && m_Hidden.Count > 0)
        {
            var candidate = m_Hidden.Pop();
            // The scene may have been unloaded with icons in it.
            if (!candidate.IsDestroyed && !candidate.SceneObject.IsDestroying)
            {
                icon = candidate;
            }
        }
        icon ??= Make(template, zone);
        icon.Show(consumable);
        icon.Transform.SetAsLastSibling();
        icon.SceneObject.SetActive(true);
        m_Shown++;
        return icon;
    }

    /// <summary>Hides an icon <see cref="Show"/> gave, for the next powerup.</summary>
    public void Hide(PowerupIcon icon)
    {
        m_Shown--;
        if (icon.IsDestroyed || icon.SceneObject.IsDestroying)
        {
            return;
        }
        icon.linkedConsumable = null;
        icon.SceneObject.SetActive(false);
        m_Hidden.Push(icon);
    }

    private static PowerupIcon Make(PowerupIcon template, RectTransform? zone)
    {
        var icon = World.Instantiate(template);
        icon.Transform.SetParent(zone?.Transform, false);
        return icon;
    }
}
