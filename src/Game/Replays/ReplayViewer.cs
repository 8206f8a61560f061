using System.Globalization;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// "Watch" on a leaderboard row: plays the run behind it in the real scene under a "Replay"
/// badge, taking over the host's frames (<see cref="World.hostFrame"/>) so that every frame is
/// stepped with its recorded time and the scene drawn once, after the last of them: Space or P
/// pauses, 1, 2 and 4 set the speed, Escape goes back to the leaderboard. The player's keys never reach the replayed run. At the end it says whether
/// the run reached its recorded score, distance and coins; a file that can't be played is said
/// on the leaderboard instead.
/// </summary>
public class ReplayViewer : Component
{
    /// <summary>At most this many recorded frames are stepped in one displayed frame.</summary>
    public const int k_MaxStepsPerFrame = 8;

    /// <summary>Seconds the result stays up before the leaderboard comes back.</summary>
    public const float k_ResultSeconds = 5f;

    public Canvas? canvas;
    public Text? badge;
    public Text? status;
    public Text? result;

    /// <summary>Where the reason goes when a replay can't be played (the leaderboard's notice).</summary>
    public Text? refusal;

    /// <summary>Back to where Watch was pressed.</summary>
    public Leaderboard? leaderboard;

    private ReplayRun? m_Run;
    private float m_Speed = 1f;
    private bool m_Paused;
    private double m_Budget;
    private float m_ResultFor = -1f;

    public bool isWatching => m_Run != null || m_ResultFor >= 0;

    public float speed => m_Speed;

    public bool paused => m_Paused;

    /// <summary>Plays the replay of the leaderboard entry; answers false (the reason said) when it can't.</summary>
    public bool Watch(HighscoreEntry entry) => Watch(ReplayFiles.EntryPath(entry));

    public bool Watch(string path)
    {
        if (isWatching)
        {
            return false;
        }
        Replay replay;
        try
        {
            replay = Replay.Read(path);
        }
        catch (InvalidDataException e)
        {
            return Refuse("This replay can't be played: " + e.Message + ".");
        }
        var run = ReplayRun.Start(replay, out string? error);
        if (run == null)
        {
            return Refuse("This replay can't be played: " + error + ".");
        }

        m_Run = run;
        m_Speed = 1f;
        m_Paused = false;
        m_Budget = 0;
        leaderboard?.Close();
        canvas?.SceneObject.SetActive(true);
        result?.SceneObject.SetActive(false);
        status?.SceneObject.SetActive(true);
        ShowStatus();
        World.hostFrame = HostFrame;
        return true;
    }

    private bool Refuse(string why)
    {
        Log.Info(why);
        if (refusal != null)
        {
            refusal.text = why;
            refusal.SceneObject.SetActive(true);
        }
        return false;
    }

    /// <summary>One displayed frame: the viewer's keys first, then as many recorded frames as the speed asks.</summary>
    private void HostFrame(float frameTime)
    {
        Input.TakeHostInput();
        ReadKeys();
        var run = m_Run;
        if (run == null)
        {
            World.Step(frameTime);
            return;
        }

        int steps = 0;
        if (!m_Paused)
        {
            m_Budget += frameTime * m_Speed;
            // Only the last frame stepped is seen: at 2x and 4x the ones before it are not drawn.
            while (!run.finished && steps < k_MaxStepsPerFrame && m_Budget >= run.nextFrameTime)
            {
                m_Budget -= run.nextFrameTime;
                run.BeforeStep();
                World.Step(run.nextFrameTime, draw: false);
                run.AfterStep();
                steps++;
            }
            // A long stall is not made up for later at full tilt.
            m_Budget = System.Math.Min(m_Budget, 0.25);
        }
        KeepBadgeClear();
        World.Redraw();
        if (run.finished)
        {
            End(showResult: true);
        }
    }

    private void ReadKeys()
    {
        if (Input.backPressed)
        {
            End(showResult: false);
            return;
        }
        foreach (var c in Input.typedText)
        {
            switch (c)
            {
                case ' ' or 'p' or 'P':
                    m_Paused = !m_Paused;
                    break;
                case '1':
                    m_Speed = 1f;
                    break;
                case '2':
                    m_Speed = 2f;
                    break;
                case '4':
                    m_Speed = 4f;
                    break;
            }
        }
        ShowStatus();
    }

    /// <summary>
    /// The badge sits under the HUD's top line; while the replayed run shows its pause menu (at
    /// whatever interface scale), it stands just above the menu's panel, never over its "Paused".
    /// </summary>
    private void KeepBadgeClear()
    {
        var rect = badge?.rectTransform;
        if (rect == null || canvas == null)
        {
            return;
        }
        float top = ReplayScreen.k_BadgeTop;
        var menu = (GameManager.instance?.topState as GameState)?.pauseMenu;
        if (menu != null && menu.SceneObject.ActiveInHierarchy && menu.screenRect.height > 0f)
        {
            float scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
            float menuTop = (Screen.height - menu.screenRect.yMax) / scale;
            top = System.Math.Clamp(menuTop - ReplayScreen.k_BadgeGap - rect.sizeDelta.Y, ReplayScreen.k_BadgeGap, top);
        }
        rect.anchoredPosition = new System.Numerics.Vector2(0f, -top);
    }

    private void ShowStatus()
    {
        if (status != null)
        {
            status.text = (m_Paused ? "Paused" : m_Speed.ToString("0", CultureInfo.InvariantCulture) + "x")
                + "   \u00b7   Space pauses   \u00b7   1, 2, 4 set the speed   \u00b7   Esc goes back";
        }
    }

    /// <summary>
    /// What the viewer says at a replay's end. A version change is named as the likely cause of a
    /// mismatch only when the replay was recorded by another version than this one.
    /// </summary>
    public static string ResultText(ReplayCheck check, string recordedBy)
    {
        if (check.matches)
        {
            return string.Create(CultureInfo.InvariantCulture, $"The replay matches its run: score {check.score}, {check.distance:0} m, {check.coins} coins.");
        }
        string figures = string.Create(CultureInfo.InvariantCulture, $"score {check.score} against {check.recordedScore}, {check.distance:0} m against {check.recordedDistance:0}, {check.coins} coins against {check.recordedCoins}.");
        return recordedBy != Application.version
            ? "This replay no longer matches its run (recorded by version " + recordedBy + ", this is " + Application.version + "): " + figures
            : "This replay does not match its run: " + figures;
    }

    /// <summary>Leaves the replay for the loadout; at its end, says what it reached against its recording.</summary>
    private void End(bool showResult)
    {
        var run = m_Run;
        m_Run = null;
        World.hostFrame = null;
        if (run == null)
        {
            return;
        }
        var check = run.Finish();
        if (showResult && result != null)
        {
            result.text = ResultText(check, run.replay.gameVersion);
            result.SceneObject.SetActive(true);
            // The keys line is over once the run has ended; on the loadout it would sit under the ad banner.
            status?.SceneObject.SetActive(false);
            Log.Info(result.text);
            m_ResultFor = 0;
        }
        else
        {
            Close();
        }
    }

    public override void Update()
    {
        if (m_ResultFor < 0)
        {
            return;
        }
        m_ResultFor += Time.unscaledDeltaTime;
        if (m_ResultFor >= k_ResultSeconds || (m_ResultFor > 0.3f && Input.anyInput))
        {
            Close();
        }
    }

    private void Close()
    {
        m_ResultFor = -1f;
        canvas?.SceneObject.SetActive(false);
        leaderboard?.Open();
    }
}
