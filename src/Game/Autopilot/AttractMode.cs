using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The start screen's attract mode: after <see cref="idleSeconds"/> without the player's input the
/// game plays itself, the autopilot running real runs in the scene "main" one after another; any
/// key, click or touch of the player ends it and the start screen comes back. The runs are not the
/// player's: nothing is saved while it plays, and the profile is read back from its file after.
/// </summary>
public class AttractMode : Component
{
    public const float k_IdleSeconds = 30f;

    /// <summary>Seconds without input before the game plays itself (0 with --autopilot: at once).</summary>
    public float idleSeconds = k_IdleSeconds;

    public AutopilotSkill skill = AutopilotSkill.k_Sharp;

    private float m_Idle;
    private Autopilot? m_Pilot;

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
            if (m_Idle >= idleSeconds)
            {
                Begin();
            }
            return;
        }
        if (Input.anyInput)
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
        Log.Info("No input for " + idleSeconds + " s: the game plays itself until a key is pressed");
        SceneManager.LoadScene(MainScene.k_Name);
    }

    private void End()
    {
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
