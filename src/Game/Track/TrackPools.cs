using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// One pool per template for what a run puts on the track and takes off again: the segments,
/// their obstacles, the powerups and the premium collectibles. A segment left behind gives all of
/// it back instead of being destroyed, and the next segment takes it again, made what a fresh clone
/// is (<see cref="Pooler.Get(Vector3, Quaternion)"/>), so a run goes on without making garbage. A run
/// makes a stock of clones for its theme over its first frames, the countdown (<see cref="Stock"/>,
/// <see cref="StockSome"/>), so the pools seldom need to clone once the track moves. The coins keep
/// their own pool, <see cref="Coin.coinPool"/>.
/// </summary>
public sealed class TrackPools
{
    /// <summary>
    /// Clones made up front of each segment template: the track holds ten segments ahead and seldom
    /// more than three behind, and a template never follows itself, so no more than seven are one
    /// template (a longer run of 20,000 frames needed a fifth clone of one with four).
    /// </summary>
    public const int k_StockPerSegment = 7;

    /// <summary>Clones made up front of each obstacle template (each segment carries a few, some in pairs).</summary>
    public const int k_StockPerObstacle = 24;

    /// <summary>Clones of the stock made in one frame: the whole stock within the first second of the countdown, and no long frame when the run starts.</summary>
    public const int k_StockedPerFrame = 8;

    /// <summary>Clones made up front of each powerup: at most one a segment, and one picked up stays out while it runs.</summary>
    public const int k_StockPerPowerup = 6;

    /// <summary>Clones made up front of the premium collectible: at most one a segment, seldom.</summary>
    public const int k_StockPerPremium = 3;

    /// <summary>
    /// False: every placement is a new clone and whatever leaves the track is destroyed, as before
    /// the pools (to compare the two; a run plays the same either way).
    /// </summary>
    public static bool reuseClones = true;

    static TrackPools() => EngineServices.WorldReset += () => reuseClones = true;

    private readonly Dictionary<SceneObject, Pooler> m_ByTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Pooler> m_ByClone = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> m_Made = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject template, int count)> m_Stock = new();
    private int m_Stocked;

    /// <summary>Number of clones made so far, up front and on demand.</summary>
    public int clonesMade { get; private set; }

    /// <summary>
    /// Lists the stock of clones for a run on <paramref name="theme"/>, which <see cref="StockSome"/>
    /// makes: every zone's segment templates, the obstacles they may carry, the powerups the track
    /// may place and the theme's premium collectible.
    /// </summary>
    public void Stock(ThemeData theme, Consumable[]? powerups)
    {
        if (!reuseClones)
        {
            return;
        }
        foreach (var zone in theme.zones)
        {
            foreach (var segment in zone.templateList ?? [])
            {
                if (segment == null)
                {
                    continue;
                }
                Want(segment.SceneObject, k_StockPerSegment);
                foreach (var obstacle in segment.possibleObstacles)
                {
                    if (obstacle != null)
                    {
                        Want(obstacle.SceneObject, k_StockPerObstacle);
                    }
                }
            }
        }
        foreach (var powerup in powerups ?? [])
        {
            if (powerup != null && powerup.canBeSpawned)
            {
                Want(powerup.SceneObject, k_StockPerPowerup);
            }
        }
        if (theme.premiumCollectible != null)
        {
            Want(theme.premiumCollectible, k_StockPerPremium);
        }
    }

    /// <summary>Makes up to <paramref name="clones"/> clones of the stock still to make; answers whether the stock is complete.</summary>
    public bool StockSome(int clones)
    {
        while (m_Stocked < m_Stock.Count)
        {
            var (template, count) = m_Stock[m_Stocked];
            if (MadeOf(template) >= count)
            {
                m_Stocked++;
                continue;
            }
            if (clones-- <= 0)
            {
                return false;
            }
            var pool = PoolOf(template);
            var obj = World.Instantiate(template);
            obj.SetActive(false);
            Made(obj, template, pool);
            pool.Free(obj);
        }
        return true;
    }

    /// <summary>A clone of <paramref name="template"/>, active at that world pose and without a parent, as <see cref="World.Instantiate(SceneObject, Vector3, Quaternion)"/> makes one.</summary>
    public SceneObject Get(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!reuseClones)
        {
            clonesMade++;
            return World.Instantiate(template, position, rotation);
        }
        var pool = PoolOf(template);
        var obj = pool.Get(position, rotation);
        if (!m_ByClone.ContainsKey(obj))
        {
            // The pool had nothing to hand out and cloned.
            Made(obj, template, pool);
        }
        return obj;
    }

    /// <summary>
    /// Takes back a clone handed out by <see cref="Get"/>: detached (world pose kept) and inactive.
    /// Anything else is destroyed, as it would have been without the pools.
    /// </summary>
    public void Release(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            m_ByClone.Remove(obj);
            return;
        }
        if (m_ByClone.TryGetValue(obj, out var pool))
        {
            pool.Free(obj);
        }
        else
        {
            obj.Transform.SetParent(null, true);
            World.Destroy(obj);
        }
    }

    /// <summary>
    /// What leaves the run (a premium collectible picked up, a powerup run out) goes back to the
    /// current track's pools when it came from them, and is destroyed otherwise.
    /// </summary>
    public static void GiveBack(SceneObject obj)
    {
        if (TrackManager.instance is { } track && track.pools.Owns(obj))
        {
            track.pools.Release(obj);
        }
        else
        {
            World.Destroy(obj);
        }
    }

    /// <summary>True for a clone these pools made.</summary>
    public bool Owns(SceneObject obj) => m_ByClone.ContainsKey(obj);

    /// <summary>Destroys every free clone, and what is left of the stock is not made: the run's pools are replaced by the next run's.</summary>
    public void DestroyFreeInstances()
    {
        foreach (var pool in m_ByTemplate.Values)
        {
            pool.DestroyFreeInstances();
        }
        m_ByClone.Clear();
        m_Made.Clear();
        m_Stock.Clear();
        m_Stocked = 0;
    }

    private Pooler PoolOf(SceneObject template)
    {
        if (!m_ByTemplate.TryGetValue(template, out var pool))
        {
            pool = new Pooler(template, 0);
            m_ByTemplate[template] = pool;
        }
        return pool;
    }

    private void Want(SceneObject template, int count) => m_Stock.Add((template, count));

    private int MadeOf(SceneObject template) => m_Made.TryGetValue(template, out int n) ? n : 0;

    private void Made(SceneObject obj, SceneObject template, Pooler pool)
    {
        m_ByClone[obj] = pool;
        m_Made[template] = MadeOf(template) + 1;
        clonesMade++;
    }
}
