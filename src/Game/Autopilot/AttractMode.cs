using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The start screen's attract mode: after <see cref="idleSeconds"/> without the player's input the
/// game plays itself, the autopilot running real runs in the scene "main" one after another. The
/// runs are not the player's: nothing is saved while it plays. Any key, click or touch of the
/// player gives the game back: in the middle of a run the player takes that run over where it is
/// (the profile read back from its file, with what this run has picked up so far, and saved as
/// any run is); between runs the start screen comes back, the profile read back from its file.
/// </summary>
public class AttractMode : Component
{
    public const float k_IdleSeconds = 30f;

    /// <summary>Seconds without input before the game plays itself (0 with --autopilot: at once).</summary>
    public float idleSeconds = k_IdleSeconds;

    public AutopilotSkill skill = AutopilotSkill.k_Sharp;

    private float m_Idle;
    private Autopilot? m_Pilot;

    // The balances before the run under way, so that a run handed over keeps what it picked up.
    private int m_CoinsBeforeRun;
    private int m_PremiumBeforeRun;

    public bool isPlaying => m_Pilot != null;

    /// <summary>Seconds since the player's last input.</summary>
    public float idleTime => m_Idle;

    public override void Update()
    {
        if (m_Pilot == null)
        {
            // The clock waits for the data consent: the game never plays itself behind its screen.
            bool waiting = Input.anyInput || PlayerData.instance is not { licenceAccepted: true };
            m_Idle = waiting ? 0 : m_Idle + Time.unscaledDeltaTime;
            if (!waiting && m_Idle >= idleSeconds)
            {
                Begin();
            }
            return;
        }
        var top = GameManager.instance?.topState;
        var run = top as GameState;
        if (!Input.anyInput)
        {
            if (run == null && PlayerData.instance != null)
            {
                m_CoinsBeforeRun = PlayerData.instance.coins;
                m_PremiumBeforeRun = PlayerData.instance.premium;
            }
            return;
        }
        if (run is { isFinished: false, trackManager: not null })
        {
            HandOver(run.trackManager);
        }
        else
        {
            End();
        }
    }

    private void Begin()
    {
        var profile = PlayerData.instance;
        if (profile == null)
        {
            return;
        }
        profile.savesHeld = true;
        World.DontDestroyOnLoad(SceneObject);
        m_Pilot = SceneObject.AddComponent<Autopilot>();
        m_Pilot.skill = skill;
        m_Pilot.playMenus = true;
        m_Pilot.skipTutorial = true; // the lessons are the player's to take
        Log.Info(idleSeconds > 0
            ? "No input for " + idleSeconds + " s: the game plays itself until a key is pressed"
            : "The game plays itself until a key is pressed");
        SceneManager.LoadScene(MainScene.k_Name);
    }

    /// <summary>The player takes the run over: it goes on, and ends and is saved as any of theirs.</summary>
    private void HandOver(TrackManager track)
    {
        StopPlaying();
        var profile = PlayerData.instance;
        if (profile != null)
        {
            int coins = profile.coins - m_CoinsBeforeRun;
            int premium = profile.premium - m_PremiumBeforeRun;
            profile.savesHeld = false;
            profile.Read();
            profile.coins += coins;
            profile.premium += premium;
            // The missions read back start this run from here (a run's distance counts whole).
            profile.StartRunMissions(track);
        }
        Log.Info("A key was pressed: the run is the player's from here");
        World.Destroy(SceneObject);
    }

    private void StopPlaying()
    {
        // Off at once: this frame the autopilot must not press a button on the way out.
        if (m_Pilot != null)
        {
            m_Pilot.Enabled = false;
            m_Pilot = null;
        }
        // Once given back, the game waits for the player's idle time again, --autopilot or not.
        LaunchOptions.autopilot = false;
    }

    private void End()
    {
        StopPlaying();
        var profile = PlayerData.instance;
        if (profile != null)
        {
            profile.savesHeld = false;
            profile.Read();
        }
        Time.timeScale = 1f;
        AudioListener.pause = false;
        World.Destroy(SceneObject);
        SceneManager.LoadScene(StartScene.k_Name);
    }
}
