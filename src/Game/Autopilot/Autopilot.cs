using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A player made of code. It looks at the track ahead (<see cref="TrackView"/>: the obstacles,
/// coins and powerups in each lane), notices an obstacle only once it has been in view for its
/// reaction time, and plays through the same synthetic swipes the keyboard makes: left and right
/// to change lane, up to jump, down to slide. With <see cref="playMenus"/> it also presses the
/// buttons between runs: the run button, the popup's decline, "Run again".
/// </summary>
public class Autopilot : Component
{
    /// <summary>Half the character's depth along the track, with a little room.</summary>
    private const float k_BodyHalfDepth = 0.3f;

    /// <summary>Half the character's width across the track, with a little room.</summary>
    private const float k_BodyHalfWidth = 0.3f;

    /// <summary>How far above an obstacle's top the character's feet must pass.</summary>
    private const float k_JumpClearance = 0.2f;

    /// <summary>The top of the sliding character's box, with a little room.</summary>
    private const float k_SlideHeight = 0.55f;

    /// <summary>The top of the standing character's box, with a little room.</summary>
    private const float k_StandingHeight = 1.05f;

    /// <summary>Frames from an asked move to the move (the next frame's update), and one to spare.</summary>
    private const float k_SwipeLatencyFrames = 2f;

    /// <summary>Coins and powerups count only this far ahead.</summary>
    private const float k_PickupRange = 14f;

    /// <summary>Seconds on a screen between runs before the autopilot presses its button.</summary>
    private const float k_MenuDelay = 1.5f;

    public AutopilotSkill skill = AutopilotSkill.k_Sharp;

    /// <summary>Also starts runs, declines the second chance and runs again.</summary>
    public bool playMenus = true;

    /// <summary>Runs as if the tutorial were done (for a profile that is not saved meanwhile).</summary>
    public bool skipTutorial = false;

    [NonSerialized]
    private readonly TrackView m_View = new();

    // Room for the obstacles of a crowded stretch from the start: watching them grows nothing.
    private const int k_Room = 64;

    [NonSerialized]
    private readonly Dictionary<Obstacle, float> m_FirstSeen = new(k_Room);

    [NonSerialized]
    private readonly HashSet<Obstacle> m_SeenNow = new(k_Room);

    [NonSerialized]
    private readonly List<Obstacle> m_Gone = new(k_Room);

    private float m_OnScreenFor;
    private AState? m_Screen;

    /// <summary>Swipes queued so far.</summary>
    public int swipes { get; private set; }

    public override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null)
        {
            return;
        }

        var top = manager.topState;
        if (top != m_Screen)
        {
            m_Screen = top;
            m_OnScreenFor = 0;
        }
        m_OnScreenFor += Time.unscaledDeltaTime;

        switch (top)
        {
            case GameState run:
                PlayRun(run);
                break;
            case LoadoutState loadout when playMenus && m_OnScreenFor > k_MenuDelay:
                m_OnScreenFor = float.MinValue;
                if (skipTutorial && PlayerData.instance != null)
                {
                    PlayerData.instance.tutorialDone = true;
                }
                loadout.StartGame();
                break;
            case GameOverState gameOver when playMenus && m_OnScreenFor > k_MenuDelay:
                m_OnScreenFor = float.MinValue;
                gameOver.RunAgain();
                break;
        }
    }

    private void PlayRun(GameState run)
    {
        if (run.isFinished)
        {
            if (playMenus && run.gameOverPopup != null && run.gameOverPopup.ActiveInHierarchy)
            {
                if (m_OnScreenFor > k_MenuDelay)
                {
                    m_OnScreenFor = float.MinValue;
                    run.ShowRewardedAd();
                }
            }
            else
            {
                m_OnScreenFor = 0;
            }
            return;
        }
        m_OnScreenFor = 0;

        var track = run.trackManager;
        var controller = track?.characterController;
        if (track == null || controller == null || !controller.isRunning || !track.isMoving || Input.moveUnderWay)
        {
            return;
        }

        m_View.Look(track, skill.lookAhead, k_PickupRange);
        Notice();

        float latency = track.speed * Math.Max(Time.deltaTime, 1f / 120f) * k_SwipeLatencyFrames;
        int lane = controller.currentLane;
        int target = ChooseLane(track, lane, latency);
        if (target != lane)
        {
            Swipe(target < lane ? SwipeDirection.Left : SwipeDirection.Right);
            return;
        }

        ActInLane(track, controller, lane, latency);
    }

    /// <summary>Keeps, for every obstacle in view, when it came into view; forgets those gone.</summary>
    private void Notice()
    {
        m_SeenNow.Clear();
        var hazards = m_View.hazards;
        for (int i = 0; i < hazards.Count; ++i)
        {
            var o = hazards[i].obstacle;
            m_SeenNow.Add(o);
            m_FirstSeen.TryAdd(o, Time.time);
        }
        m_Gone.Clear();
        foreach (var o in m_FirstSeen.Keys)
        {
            if (!m_SeenNow.Contains(o))
            {
                m_Gone.Add(o);
            }
        }
        for (int i = 0; i < m_Gone.Count; ++i)
        {
            m_FirstSeen.Remove(m_Gone[i]);
        }
    }

    private bool Known(in Hazard h) => m_FirstSeen.TryGetValue(h.obstacle, out float since) && Time.time - since >= skill.reactionTime;

    /// <summary>What gets the character past an obstacle in its lane.</summary>
    private enum Move
    {
        NONE,
        JUMP,
        SLIDE,
        AVOID,
    }

    private Move MoveFor(in Hazard h, CharacterInputController controller)
    {
        if (h.bottom >= k_StandingHeight)
        {
            return Move.NONE;
        }
        if (h.top + k_JumpClearance < controller.jumpHeight * 0.75f)
        {
            return Move.JUMP;
        }
        if (h.bottom >= k_SlideHeight)
        {
            return Move.SLIDE;
        }
        return Move.AVOID;
    }

    private static bool InLane(in Hazard h, float laneX) => h.everyLane || (h.right > laneX - k_BodyHalfWidth && h.left < laneX + k_BodyHalfWidth);

    private static float LaneX(TrackManager track, int lane) => (lane - 1) * track.laneOffset;

    /// <summary>
    /// The lane to be in: the one whose first obstacle that must be avoided lies furthest ahead;
    /// among equals, the one with the fewest jumps and slides near, then the most coins, then the
    /// nearest. A lane is reachable only if nothing stands beside the character in the lanes
    /// passed on the way.
    /// </summary>
    private int ChooseLane(TrackManager track, int lane, float latency)
    {
        var controller = track.characterController!;
        int best = lane;
        float bestBlock = BlockedAt(track, controller, lane);
        int bestSoft = SoftCount(track, controller, lane);
        int bestPickups = m_View.PickupsIn(lane);

        for (int candidate = 0; candidate < 3; ++candidate)
        {
            if (candidate == lane || !CanPass(track, lane, candidate, latency))
            {
                continue;
            }
            float block = BlockedAt(track, controller, candidate);
            int soft = SoftCount(track, controller, candidate);
            int pickups = m_View.PickupsIn(candidate);

            bool better;
            if (MathF.Abs(block - bestBlock) > 1f)
            {
                better = block > bestBlock;
            }
            else if (soft != bestSoft)
            {
                better = soft < bestSoft;
            }
            else
            {
                better = pickups > bestPickups + 1 && Math.Abs(candidate - lane) == 1;
            }
            if (better)
            {
                best = candidate;
                bestBlock = block;
                bestSoft = soft;
                bestPickups = pickups;
            }
        }
        return best;
    }

    /// <summary>Distance to the first known obstacle in the lane that neither a jump nor a slide passes.</summary>
    private float BlockedAt(TrackManager track, CharacterInputController controller, int lane)
    {
        float x = LaneX(track, lane);
        float nearest = skill.lookAhead;
        var hazards = m_View.hazards;
        for (int i = 0; i < hazards.Count; ++i)
        {
            var h = hazards[i];
            if (h.far > -k_BodyHalfDepth && Known(h) && InLane(h, x) && MoveFor(h, controller) == Move.AVOID)
            {
                nearest = MathF.Min(nearest, MathF.Max(h.near, 0f));
            }
        }
        return nearest;
    }

    /// <summary>Jumps and slides the lane asks for in the next two seconds or so.</summary>
    private int SoftCount(TrackManager track, CharacterInputController controller, int lane)
    {
        float x = LaneX(track, lane);
        float range = track.speed * 2f;
        int count = 0;
        var hazards = m_View.hazards;
        for (int i = 0; i < hazards.Count; ++i)
        {
            var h = hazards[i];
            if (h.far > 0f && h.near < range && Known(h) && InLane(h, x) && MoveFor(h, controller) is Move.JUMP or Move.SLIDE)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Nothing beside the character (or about to be) in any lane between here and the target, the
    /// target included; in the target lane nothing to jump or slide, and in a lane passed nothing at
    /// all, that comes before there is room to make a move there (a jump's own length at this speed).
    /// </summary>
    private bool CanPass(TrackManager track, int from, int to, float latency)
    {
        var controller = track.characterController!;
        int step = to > from ? 1 : -1;
        int swipesNeeded = Math.Abs(to - from);
        float moveRoom = controller.jumpLength * (1f + track.speedRatio);
        for (int l = from + step; l != to + step; l += step)
        {
            float x = LaneX(track, l);
            float reach = latency * (1 + swipesNeeded) + k_BodyHalfDepth;
            var hazards = m_View.hazards;
            for (int i = 0; i < hazards.Count; ++i)
            {
                var h = hazards[i];
                if (!InLane(h, x) || h.far <= -k_BodyHalfDepth || ClearedInAir(h, track))
                {
                    continue;
                }
                // A lane passed on the way may hold the character longer than planned (one swipe
                // at a time): nothing may come there before a move would have room.
                bool room = l == to ? MoveFor(h, controller) is Move.NONE or Move.AVOID : false;
                if (h.near < reach || (!room && h.near < reach + moveRoom))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The character is in the air above the obstacle for as long as it is beside it.</summary>
    private static bool ClearedInAir(in Hazard h, TrackManager track)
    {
        var controller = track.characterController!;
        var body = controller.characterCollider?.Transform.LocalPosition.Y ?? 0f;
        // A rocket keeps coming while the body comes down: above it now is not past it.
        return controller.isJumping && h.obstacle is not Missile && body > h.top + k_JumpClearance && h.far < track.speed * 0.1f;
    }

    /// <summary>Jumps or slides in time for the next obstacle in the lane that asks for it.</summary>
    private void ActInLane(TrackManager track, CharacterInputController controller, int lane, float latency)
    {
        float x = LaneX(track, lane);
        Hazard next = default;
        bool found = false;
        var hazards = m_View.hazards;
        for (int i = 0; i < hazards.Count; ++i)
        {
            var h = hazards[i];
            if (h.far > -k_BodyHalfDepth && Known(h) && InLane(h, x) && (!found || h.near < next.near) && MoveFor(h, controller) is Move.JUMP or Move.SLIDE)
            {
                next = h;
                found = true;
            }
        }
        if (!found)
        {
            return;
        }

        float ratio = 1f + track.speedRatio;
        float span = next.far - next.near + (2 * k_BodyHalfDepth);
        float start = next.near - k_BodyHalfDepth - latency;
        if (MoveFor(next, controller) == Move.JUMP)
        {
            if (controller.isJumping)
            {
                return;
            }
            float length = controller.jumpLength * ratio;
            float k = Math.Clamp((next.top + k_JumpClearance) / controller.jumpHeight, 0f, 0.999f);
            float airborne = length * MathF.Asin(k) / MathF.PI;
            float window = length - (2 * airborne);
            float lead = airborne + MathF.Max(0f, (window - span) * 0.5f);
            if (start <= lead)
            {
                Swipe(SwipeDirection.Up);
            }
        }
        else
        {
            if (controller.isSliding)
            {
                return;
            }
            float length = controller.slideLength * ratio;
            float lead = MathF.Max(0.05f, (length - span) * 0.5f);
            // Out of a jump, the body takes a moment to come down.
            if (controller.isJumping)
            {
                lead += track.speed * 0.1f;
            }
            if (start <= lead)
            {
                Swipe(SwipeDirection.Down);
            }
        }
    }

    private void Swipe(SwipeDirection direction)
    {
        Input.InjectMove(direction, byPlayer: false);
        swipes++;
    }
}
