using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Pausing the run: the pause button and the back input freeze it under the pause menu, the menu resumes it
/// or quits to the loadout, and the application going to the background pauses it too.
/// </summary>
public partial class GameState
{
    protected bool m_WasMoving;

    /// <summary>Freezes the run; shows the pause menu when asked.</summary>
    public void Pause(bool displayMenu = true)
    {
        using var recorded = RunRecorder.Act(displayMenu ? ReplayAction.PAUSE : ReplayAction.PAUSE_NO_MENU);
        if (m_Finished || AudioListener.pause)
        {
            return;
        }

        AudioListener.pause = true;
        Time.timeScale = 0;

        pauseButton?.SceneObject.SetActive(false);
        pauseMenu?.SceneObject.SetActive(displayMenu);
        wholeUI?.SceneObject.SetActive(false);

        m_WasMoving = trackManager != null && trackManager.isMoving;
        trackManager?.StopMove();
        // Under the menu the keys move its focus; the tutorial's freeze (no menu) waits for a move.
        if (trackManager?.characterController is { } controller)
        {
            controller.movesHeld = displayMenu;
        }
    }

    public void Resume()
    {
        using var recorded = RunRecorder.Act(ReplayAction.RESUME);
        Time.timeScale = 1.0f;

        pauseButton?.SceneObject.SetActive(true);
        pauseMenu?.SceneObject.SetActive(false);
        wholeUI?.SceneObject.SetActive(true);

        if (m_WasMoving)
        {
            trackManager?.StartMove(false);
        }
        if (trackManager?.characterController is { } controller)
        {
            controller.movesHeld = false;
        }

        AudioListener.pause = false;
    }

    public void QuitToLoadout()
    {
        using var recorded = RunRecorder.Act(ReplayAction.QUIT);
        // Before the teardown, which takes the character away.
        RecordRun();
        Time.timeScale = 1.0f;
        AudioListener.pause = false;
        if (trackManager != null)
        {
            trackManager.End();
            trackManager.isRerun = false;
        }
        PlayerData.instance?.Save();
        manager?.SwitchState(LoadoutState.k_Name);
    }

    // The run hears the application's pause and focus only while it is the state on top: a pause
    // sent while the loadout or the game over is showing would otherwise stop the clock and the
    // sound under a screen that has no pause menu, and freeze the next run's countdown.
    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && isTopState)
        {
            Pause(true);
        }
    }

    public override void OnApplicationFocus(bool focusStatus)
    {
        if (!focusStatus && isTopState)
        {
            Pause(true);
        }
    }

    private bool isTopState => manager != null && manager.topState == this;

    /// <summary>
    /// The back input (Escape on the desktop) pauses the running game under the pause menu. Open
    /// panels take it first (<see cref="CloseOnBack"/>): on the pause menu back resumes, on the
    /// second-chance popup it declines.
    /// </summary>
    private void AnswerBack()
    {
        if (isTopState && CloseOnBack.TakeBack())
        {
            Pause(true);
        }
    }
}
