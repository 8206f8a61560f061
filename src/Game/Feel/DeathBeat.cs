using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The death held a beat longer on screen. The run's own wait after the last life (and when it
/// opens the second-chance popup or the game over) is left exactly as it is; what opens then is
/// only kept out of sight for <see cref="k_Beat"/> more, over the character lying still on the
/// stopped track, and then fades in while its panel settles. Only the look waits: the popup or the
/// screen is open and answers from the moment the run opens it, so a press made during the beat
/// does what it always did, and any press of the player's shows it at once. Reduced motion keeps
/// the beat and the fade and drops the settle.
/// </summary>
public sealed class DeathBeat : Component
{
    /// <summary>Seconds the death is held on screen after the run opens what follows it.</summary>
    public const float k_Beat = 0.6f;
    public const float k_FadeIn = 0.3f;

    /// <summary>The panel's scale when it starts to fade in; it grows to its own size as it does.</summary>
    public const float k_SettleScale = 0.92f;

    public GameState? runState;
    public GameOverState? gameOver;

    /// <summary>On the second-chance popup, and its panel (the popup's own object) that settles.</summary>
    public CanvasGroup? popupGroup;

    /// <summary>On the game over's canvas, and the panel that settles.</summary>
    public CanvasGroup? gameOverGroup;
    public Transform? gameOverPanel;

    private static DeathBeat? s_Instance;

    static DeathBeat() => EngineServices.WorldReset += () => s_Instance = null;

    /// <summary>The beat in the scene "main", once built.</summary>
    public static DeathBeat? instance => s_Instance;

    private bool m_WasFinished;
    private bool m_Armed;
    private CanvasGroup? m_Group;
    private Transform? m_Panel;
    private float m_Time;

    /// <summary>
    /// The game over, if it comes now, is this beat's to bring in: the last life went and nothing
    /// has been shown since, or the game over is being brought in. The screen fade leaves it alone.
    /// </summary>
    public bool bringsInGameOver => m_Armed || (m_Group != null && m_Group == gameOverGroup);

    public override void Awake() => s_Instance = this;

    public override void OnDisable()
    {
        m_Armed = false;
        Finish();
    }

    public override void LateUpdate()
    {
        var run = runState;
        if (run == null)
        {
            return;
        }
        bool finished = run.isFinished;
        if (finished && !m_WasFinished && GameManager.instance?.topState == run)
        {
            m_Armed = true;
        }
        m_WasFinished = finished;

        if (m_Armed)
        {
            WaitForWhatFollows(run);
        }
        if (m_Group != null)
        {
            BringIn();
        }
    }

    /// <summary>Takes the first thing the run opens after the death: the popup, or the game over.</summary>
    private void WaitForWhatFollows(GameState run)
    {
        var top = GameManager.instance?.topState;
        if (popupGroup != null && popupGroup.SceneObject.ActiveInHierarchy)
        {
            Begin(popupGroup, popupGroup.Transform);
        }
        else if (top != null && top == gameOver && gameOverGroup != null)
        {
            Begin(gameOverGroup, gameOverPanel);
        }
        else if (top != run || !run.isFinished)
        {
            m_Armed = false; // the run went on or was left some other way (a modifier's end)
        }
    }

    private void Begin(CanvasGroup group, Transform? panel)
    {
        m_Armed = false;
        m_Group = group;
        m_Panel = panel;
        m_Time = 0f;
        Show(0f);
    }

    private void BringIn()
    {
        if (!m_Group!.SceneObject.ActiveInHierarchy)
        {
            Finish(); // closed already (a press during the beat chose)
            return;
        }
        m_Time += Time.unscaledDeltaTime;
        if ((Input.anyInput || Input.pressedKeys.Count > 0) && m_Time < k_Beat + k_FadeIn)
        {
            m_Time = k_Beat + k_FadeIn;
        }
        float k = Math.Clamp((m_Time - k_Beat) / k_FadeIn, 0f, 1f);
        if (k >= 1f)
        {
            Finish();
            return;
        }
        Show(1f - ((1f - k) * (1f - k)));
    }

    /// <summary>The screen at <paramref name="shown"/> of the way in: its alpha, and its panel's size unless motion is reduced.</summary>
    private void Show(float shown)
    {
        m_Group!.alpha = shown;
        if (m_Panel != null)
        {
            float s = AccessibilityOptions.reducedMotion ? 1f : k_SettleScale + ((1f - k_SettleScale) * shown);
            m_Panel.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Leaves what was being brought in fully shown, at its own size.</summary>
    private void Finish()
    {
        if (m_Group == null)
        {
            return;
        }
        m_Group.alpha = 1f;
        if (m_Panel != null)
        {
            m_Panel.LocalScale = Vector3.One;
        }
        m_Group = null;
        m_Panel = null;
    }
}
