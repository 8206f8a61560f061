using System;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The guided first run. Three lessons in turn, lane change, jump, slide: before an obstacle the
/// game freezes under the lesson's panel until the player makes the move; three obstacles passed
/// without a hit move the track on to the next tutorial zone; the segments a little way ahead take
/// that zone's obstacles at once, and the first of them starts the next lesson. After the last one, once the camera is clear of the last obstacle, the finish
/// panel waits for its control.
/// </summary>
public partial class GameState
{
    public const string k_TutorialPassedText = "Passed!";

    /// <summary>Past an obstacle by this fraction of the segment: it counts as passed.</summary>
    protected const float k_PassedMargin = 0.05f;

    /// <summary>This fraction of the segment before an obstacle, the lesson's panel comes up.</summary>
    protected const float k_PanelMargin = 0.1f;

    /// <summary>
    /// The slide lesson's panel comes this many metres before its bar instead: the slide the panel
    /// asks for lasts 2 m at the tutorial's speed, and begun 2 m ahead it ended under the bar, which
    /// then hit. Begun here, the slide spans the bar.
    /// </summary>
    public const float k_SlidePanelLead = 1.2f;

    /// <summary>
    /// Once a lesson is passed, the segments farther ahead than this take the next lesson's
    /// obstacles, and the first of them starts it: the track need not run out the segments already
    /// built, with the passed lesson's obstacles on them (a minute of them), before the next lesson.
    /// </summary>
    public const float k_NextLessonDistance = 25f;

    /// <summary>How far past the last obstacle the camera itself must be before the finish panel freezes the view.</summary>
    protected const float k_FinishClearance = 1.5f;

    /// <summary>The world distance at which the finish panel comes up; negative while none is due.</summary>
    protected float m_FinishPanelDistance = -1f;

    protected int m_TutorialClearedObstacle;
    protected bool m_CountObstacles = true;
    protected bool m_DisplayTutorial;
    protected int m_CurrentSegmentObstacleIndex;

    [NonSerialized]
    protected TrackSegment? m_NextValidSegment;

    [NonSerialized]
    private Action<TrackSegment>? m_NewSegmentHandler;

    [NonSerialized]
    private Action<TrackSegment>? m_SegmentChangedHandler;

    /// <summary>The current run is the tutorial.</summary>
    public bool isTutorial => m_IsTutorial;

    /// <summary>Clean passes in the current lesson.</summary>
    public int tutorialClearedObstacle => m_TutorialClearedObstacle;

    /// <summary>
    /// Readies a tutorial run: the counter at 0/3, the first panel pending, the track's segment
    /// notifications routed here. The lesson counters and the controller's lesson carry on from
    /// where they were.
    /// </summary>
    protected void TutorialStart()
    {
        if (tutorialValidatedObstacles != null)
        {
            tutorialValidatedObstacles.SceneObject.SetActive(true);
            ShowTutorialCount();
        }

        m_DisplayTutorial = true;
        m_FinishPanelDistance = -1f;

        if (trackManager != null)
        {
            m_NewSegmentHandler ??= OnTutorialSegmentCreated;
            m_SegmentChangedHandler ??= OnTutorialSegmentChanged;
            trackManager.newSegmentCreated = m_NewSegmentHandler;
            trackManager.currentSegementChanged = m_SegmentChangedHandler;
        }
    }

    /// <summary>Counts the obstacles passed and brings the lesson's panel up before the next one.</summary>
    public void TutorialCheckObstacleClear()
    {
        var track = trackManager;
        var controller = track?.characterController;
        if (track == null || controller == null || track.segments.Count == 0)
        {
            return;
        }

        // The move was made (or the freeze was not ours): unfreeze, and this lesson's panel is done.
        if (AudioListener.pause && !controller.tutorialWaitingForValidation)
        {
            m_DisplayTutorial = false;
            DisplayTutorial(false);
        }

        if (m_FinishPanelDistance >= 0f && track.worldDistance >= m_FinishPanelDistance)
        {
            m_FinishPanelDistance = -1f;
            DisplayTutorial(true);
        }

        var segment = track.currentSegment;
        float ratio = segment.worldLength > 0 ? track.currentSegmentDistance / segment.worldLength : 0f;
        var positions = segment.obstaclePositions;
        float next = m_CurrentSegmentObstacleIndex < positions.Length ? positions[m_CurrentSegmentObstacleIndex] : float.MaxValue;

        if (m_CountObstacles && ratio > next + k_PassedMargin)
        {
            m_CurrentSegmentObstacleIndex += 1;

            var collider = controller.characterCollider;
            if (collider == null || !collider.tutorialHitObstacle)
            {
                m_TutorialClearedObstacle += 1;
                ShowTutorialCount();
            }

            if (collider != null)
            {
                collider.tutorialHitObstacle = false;
            }

            if (m_TutorialClearedObstacle == k_ObstacleToClear)
            {
                m_CountObstacles = false;
                m_TutorialClearedObstacle = 0;
                m_NextValidSegment = null;
                track.ChangeZone();
                if (tutorialValidatedObstacles != null)
                {
                    tutorialValidatedObstacles.text = k_TutorialPassedText;
                }

                if (track.currentZone == 0)
                {
                    // The character runs on (it takes no more moves) until the camera behind it
                    // has passed the last obstacle too: frozen now, the view would be stuck inside it.
                    controller.currentTutorialLevel = TutorialMove.FINISHED;
                    m_FinishPanelDistance = track.worldDistance + CameraTrail(controller) + k_FinishClearance;
                }
                else
                {
                    m_NextValidSegment = track.RefitObstaclesAhead(k_NextLessonDistance);
                }
            }
        }
        else if (ratio > next - PanelMargin(controller, segment.worldLength) && m_DisplayTutorial)
        {
            DisplayTutorial(true);
        }
    }

    /// <summary>The fraction of a segment of <paramref name="length"/> before an obstacle at which the current lesson's panel comes up.</summary>
    private static float PanelMargin(CharacterInputController controller, float length) =>
        controller.currentTutorialLevel == TutorialMove.SLIDE && length > 0 ? k_SlidePanelLead / length : k_PanelMargin;

    /// <summary>How far the main camera follows behind the character, along the track; 0 without a camera.</summary>
    private static float CameraTrail(CharacterInputController controller)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return 0f;
        }
        var root = controller.Transform;
        return MathF.Max(0f, Vector3.Dot(root.Position - camera.Transform.Position, root.Forward));
    }

    /// <summary>Freezes the game under the current lesson's panel, or hides it and lets the game go on.</summary>
    public void DisplayTutorial(bool value)
    {
        if (value)
        {
            Pause(false);
        }
        else
        {
            Resume();
        }

        var controller = trackManager?.characterController;
        if (controller == null)
        {
            return;
        }

        var panel = controller.currentTutorialLevel switch
        {
            TutorialMove.LANE_CHANGE => sideSlideTuto,
            TutorialMove.JUMP => upSlideTuto,
            TutorialMove.SLIDE => downSlideTuto,
            TutorialMove.FINISHED => finishTuto,
            _ => null,
        };
        if (panel == null)
        {
            return;
        }

        panel.SetActive(value);
        controller.tutorialWaitingForValidation = value;
    }

    /// <summary>The finish panel's control: the tutorial is done for good, and the player goes to the loadout.</summary>
    public void FinishTutorial()
    {
        var player = PlayerData.instance;
        if (player != null)
        {
            player.tutorialDone = true;
            player.Save();
        }

        QuitToLoadout();
    }

    // The first segment built in a new zone after a lesson is where the next lesson starts.
    private void OnTutorialSegmentCreated(TrackSegment segment)
    {
        if (!m_IsTutorial || trackManager == null)
        {
            return;
        }

        if (trackManager.currentZone != 0 && !m_CountObstacles && m_NextValidSegment == null)
        {
            m_NextValidSegment = segment;
        }
    }

    private void OnTutorialSegmentChanged(TrackSegment segment)
    {
        if (!m_IsTutorial || trackManager == null)
        {
            return;
        }

        m_CurrentSegmentObstacleIndex = 0;

        if (m_CountObstacles || trackManager.currentSegment != m_NextValidSegment)
        {
            return;
        }

        var controller = trackManager.characterController;
        if (controller != null)
        {
            controller.currentTutorialLevel += 1;
        }
        m_NextValidSegment = null;
        m_CountObstacles = true;
        m_DisplayTutorial = true;
        ShowTutorialCount();
    }

    private void ShowTutorialCount()
    {
        if (tutorialValidatedObstacles != null)
        {
            tutorialValidatedObstacles.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_TutorialClearedObstacle, k_ObstacleToClear);
        }
    }
}
