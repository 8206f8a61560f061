using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The track itself: segments of the current zone joined end to end ahead of the character, zones
/// taken in turn by distance, the segments left behind removed, and the whole track shifted back
/// when the world is recentred.
/// </summary>
public partial class TrackManager
{
    [NonSerialized]
    private readonly HashSet<TrackSegment> m_ReportedTemplates = new();

    /// <summary>
    /// Appends one segment: a template of the current zone (never the same index twice in a row),
    /// joined to the end of the last segment's path and mirrored at random. Answers false when the
    /// theme gives no template to spawn (<see cref="Begin"/> refuses such a theme).
    /// </summary>
    public bool SpawnNewSegment()
    {
        var theme = m_CurrentThemeData;
        if (theme == null || theme.zones.Length == 0)
        {
            return false;
        }

        if (!m_IsTutorial)
        {
            if (m_CurrentZoneDistance > theme.zones[m_CurrentZone].length)
            {
                ChangeZone();
            }
        }

        var list = theme.zones[m_CurrentZone].templateList;
        if (list == null || list.Length == 0)
        {
            return false;
        }

        int segmentUse = SharedRandom.Range(0, list.Length);
        if (segmentUse == m_PreviousSegment)
        {
            segmentUse = (segmentUse + 1) % list.Length;
        }
        m_PreviousSegment = segmentUse;

        var template = list[segmentUse];
        var newSegment = SegmentOf(template);
        ReportDegeneratePath(template, newSegment);

        Vector3 exitPoint;
        Quaternion exitRotation;
        if (m_Segments.Count > 0)
        {
            m_Segments[^1].GetPointAt(1.0f, out exitPoint, out exitRotation);
        }
        else
        {
            exitPoint = Transform.Position;
            exitRotation = Transform.Rotation;
        }

        newSegment.Transform.Rotation = exitRotation;

        newSegment.GetPointAt(0.0f, out var entryPoint, out _);
        var pos = exitPoint + (newSegment.Transform.Position - entryPoint);
        newSegment.Transform.Position = pos;
        newSegment.manager = this;

        newSegment.Transform.LocalScale = SharedRandom.Range(0.0f, 1.0f) > 0.5f ? new Vector3(-1, 1, 1) : Vector3.One;
        if (newSegment.objectRoot != null)
        {
            newSegment.objectRoot.LocalScale = new Vector3(1.0f / newSegment.Transform.LocalScale.X, 1, 1);
        }

        if (m_SafeSegementLeft <= 0)
        {
            SpawnObstacle(newSegment);
        }
        else
        {
            m_SafeSegementLeft -= 1;
        }

        m_Segments.Add(newSegment);

        newSegmentCreated?.Invoke(newSegment);
        return true;
    }

    /// <summary>
    /// Lays a piece of track behind the start, once the run's first segment is down: the camera sits
    /// behind the character, and a tall window sees the ground behind and under it. It is a clone
    /// of the first zone's first template with nothing on it (no obstacle, no coin, no callback),
    /// made without a random draw, so the track ahead is the one the seed makes; it is kept with
    /// the past segments and goes when they go.
    /// </summary>
    private void LayRunUp()
    {
        m_RunUpDue = false;
        var theme = m_CurrentThemeData;
        if (theme == null || theme.zones.Length == 0 || theme.zones[0].templateList is not { Length: > 0 } list || list[0] == null || m_Segments.Count == 0)
        {
            return;
        }
        var runUp = SegmentOf(list[0]);
        m_Segments[0].GetPointAt(0.0f, out var startPoint, out var startRotation);
        runUp.Transform.Rotation = startRotation;
        runUp.GetPointAt(1.0f, out var exitPoint, out _);
        runUp.Transform.Position += startPoint - exitPoint;
        runUp.manager = this;
        m_PastSegments.Add(runUp);
    }

    /// <summary>A segment of the template at the origin, from the run's pool.</summary>
    private TrackSegment SegmentOf(TrackSegment template)
        => m_Pools.Get(template.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<TrackSegment>()!;

    /// <summary>Moves to the next zone of the theme (after the last, the first) and restarts the zone distance.</summary>
    public void ChangeZone()
    {
        m_CurrentZone += 1;
        if (m_CurrentThemeData == null || m_CurrentZone >= m_CurrentThemeData.zones.Length)
        {
            m_CurrentZone = 0;
        }

        m_CurrentZoneDistance = 0;
    }

    /// <summary>
    /// In the tutorial the next lesson must not wait for the segments already built ahead: every
    /// segment whose entry lies farther than <paramref name="beyond"/> ahead of the character gives
    /// up its obstacles and takes the current zone's in its own slots. Answers the nearest segment
    /// so refitted, or none.
    /// </summary>
    public TrackSegment? RefitObstaclesAhead(float beyond)
    {
        var theme = m_CurrentThemeData;
        if (theme == null || theme.zones.Length == 0 || m_Segments.Count == 0)
        {
            return null;
        }
        var templates = theme.zones[m_CurrentZone].templateList;
        if (templates == null || templates.Length == 0 || templates[0] == null)
        {
            return null;
        }

        TrackSegment? first = null;
        float entry = m_Segments[0].worldLength - m_CurrentSegmentDistance;
        for (int i = 1; i < m_Segments.Count; ++i)
        {
            var segment = m_Segments[i];
            if (entry > beyond)
            {
                segment.ClearObstacles();
                segment.possibleObstacles = templates[0].possibleObstacles;
                SpawnObstacle(segment);
                first ??= segment;
            }
            entry += segment.worldLength;
        }
        return first;
    }

    /// <summary>
    /// A template whose path has fewer than two points or no length can't carry the character
    /// along it; the run goes on past such a segment, and the template is reported once.
    /// </summary>
    private void ReportDegeneratePath(TrackSegment template, TrackSegment segment)
    {
        if (segment.pointCount >= 2 && segment.worldLength > 0)
        {
            return;
        }
        if (m_ReportedTemplates.Add(template))
        {
            Log.Error("The segment template " + template.Name + " has a path of " + segment.pointCount
                + (segment.pointCount == 1 ? " point" : " points") + " and length " + segment.worldLength
                + "; it needs at least two points and a length above 0");
        }
    }

    /// <summary>Removes the past segments that lie further behind the character than <see cref="k_SegmentRemovalDistance"/>.</summary>
    private void RemovePassedSegments(Vector3 currentPos)
    {
        for (int i = 0; i < m_PastSegments.Count; ++i)
        {
            if ((m_PastSegments[i].Transform.Position - currentPos).Z < k_SegmentRemovalDistance)
            {
                m_PastSegments[i].Cleanup();
                m_PastSegments.RemoveAt(i);
                i--;
            }
        }
    }

    private static void ShiftSegments(List<TrackSegment> list, Vector3 offset)
    {
        for (int i = 0; i < list.Count; ++i)
        {
            var t = list[i].Transform;
            t.Position -= offset;
        }
    }
}
