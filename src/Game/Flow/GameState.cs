/*
 * Runs the play screen as a state: Enter gathers the HUD parts and the music, then StartGame
 * resets the screen and starts the track. Tick then carries each frame from the life check through
 * powerups, tutorial and HUD to the run modifier. SecondWind calls StartGame again without a new
 * Enter, so what is reset in Enter lasts through a second chance and what is reset in StartGame
 * does not. m_Finished joins the two halves: WaitForGameOver sets it, which stops most of Tick,
 * and StartGame clears it. Powerup icons are matched to the controller's consumables and move
 * between the shown list and a pool.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The run. On entry it puts the run theme on the music and starts a run through the track
/// manager; every frame it watches the lives, keeps the active powerups ticking with an icon each,
/// refreshes the HUD and calls the run modifier. When the last life is gone it waits two seconds,
/// then offers the second chance (premium currency or a video) or, after one was taken, goes to the
/// game over (GameState.SecondChance.cs). It also owns pausing: the pause button, the pause menu,
/// and the application going to the background (GameState.Pause.cs).
/// </summary>
public partial class GameState : AState
{
    public const string k_Name = "Game";

    /// <summary>
    /// Sizes the heart row only; the lives a run starts with come from the controller's maxLife,
    /// and lives above three light no further heart.
    /// </summary>
    protected const int k_MaxLives = 3;
    /// <summary>
    /// Clean passes a tutorial lesson needs. The check is for equality, and the count goes back to
    /// 0 when it is reached.
    /// </summary>
    protected const int k_ObstacleToClear = 3;

    protected static readonly int s_DeadHash = Animator.StringToHash("Dead");
    protected static readonly int s_BlinkingValueHash = Shader.PropertyToID("_BlinkingValue");

    public Canvas? canvas;
    public TrackManager? trackManager;
    public AudioClip? gameTheme;

    public Text? coinText;
    public Text? premiumText;
    public Text? scoreText;
    public Text? distanceText;
    public Text? multiplierText;
    public Text? countdownText;

    /// <summary>The run's goal and the way there ("Goal 312 / 500 m"), shown while the mode has one.</summary>
    public Text? goalText;

    public RectTransform? powerupZone;
    public RectTransform? lifeRect;
    public RectTransform? pauseMenu;
    public RectTransform? wholeUI;
    public Button? pauseButton;
    public Image? inventoryIcon;

    public SceneObject? gameOverPopup;
    public Button? premiumForLifeButton;
    public SceneObject? adsForLifeButton;
    public Text? premiumCurrencyOwned;

    /// <summary>Cloned once per kind of powerup and shown while one runs; carries a <see cref="PowerupIcon"/>.</summary>
#pragma warning disable IDE1006 // fixed name: PowerupIconTemplate, the field the run screen's builder sets
    public PowerupIcon? PowerupIconTemplate;
#pragma warning restore IDE1006

    /// <summary>The countdown's sound; switched on at every start of the run, it switches itself off.</summary>
    public SceneObject? countdownSound;

    public Text? tutorialValidatedObstacles;
    public SceneObject? sideSlideTuto;
    public SceneObject? upSlideTuto;
    public SceneObject? downSlideTuto;
    public SceneObject? finishTuto;

    /// <summary>
    /// Starts as a plain Modifier, so the calls on it need no null check. Its OnRunEnd answer
    /// decides whether WaitForGameOver goes on to the popup or the game over.
    /// </summary>
    [System.NonSerialized]
    public Modifier currentModifier = new();

    /// <summary>
    /// Set in the first step of WaitForGameOver and cleared by StartGame.
    /// </summary>
    protected bool m_Finished;

    [System.NonSerialized]
    protected List<PowerupIcon> m_PowerupIcons = new((int)ConsumableType.MAX_COUNT);

    /// <summary>
    /// A slot is null when lifeRect has no child at that index or the child has no Image; UpdateUI
    /// skips such slots.
    /// </summary>
    [System.NonSerialized]
    protected Image?[] m_LifeHearts = new Image?[k_MaxLives];

    protected RectTransform? m_CountdownRect;
    /// <summary>
    /// Read anew from the profile at each StartGame. The tutorial's segment handlers test it first,
    /// so they do nothing in a normal run.
    /// </summary>
    protected bool m_IsTutorial;

    /// <summary>
    /// Collected during the walk over the active consumables and removed afterwards, so that the
    /// list does not shift under its index.
    /// </summary>
    [System.NonSerialized]
    private readonly List<Consumable> m_ToRemove = new((int)ConsumableType.MAX_COUNT);

    /// <summary>
    /// Runs parallel to m_ToRemove: the same index holds that consumable's icon, or null if it had
    /// none.
    /// </summary>
    [System.NonSerialized]
    private readonly List<PowerupIcon?> m_IconsToRemove = new((int)ConsumableType.MAX_COUNT);

    [System.NonSerialized]
    private readonly PowerupIconPool m_IconPool = new();

    /// <summary>
    /// Each text has a counter of its own: HudCounter skips a write only while both target and
    /// value match its last ones, so a shared counter would rewrite on every call.
    /// </summary>
    [System.NonSerialized]
    private readonly HudCounter m_CoinCounter = new();

    [System.NonSerialized]
    private readonly HudCounter m_PremiumCounter = new();

    [System.NonSerialized]
    private readonly HudCounter m_ScoreCounter = new();

    [System.NonSerialized]
    private readonly HudCounter m_MultiplierCounter = new("x ", "");

    [System.NonSerialized]
    private readonly HudCounter m_DistanceCounter = new("", "m");

    [System.NonSerialized]
    private readonly HudCounter m_CountdownCounter = new();

    /// <summary>
    /// Null until a run has a goal. The goal's length is part of its fixed suffix, so a different
    /// goal needs a new counter.
    /// </summary>
    [System.NonSerialized]
    private HudCounter? m_GoalCounter;

    [System.NonSerialized]
    private float m_GoalCounterDistance;

    /// <summary>The run has ended (last life lost) and waits for its popup or game over.</summary>
    public bool isFinished => m_Finished;

    public IReadOnlyList<PowerupIcon> powerupIcons => m_PowerupIcons;

    public override string GetName() => k_Name;

    public override void Enter(AState? from)
    {
        m_CountdownRect = countdownText?.rectTransform;

        for (int i = 0; i < k_MaxLives; ++i)
        {
            m_LifeHearts[i] = lifeRect != null && i < lifeRect.Transform.ChildCount
                ? lifeRect.Transform.GetChild(i).SceneObject.GetComponent<Image>()
                : null;
        }

        var music = MusicPlayer.instance;
        // The stems restart only when the theme differs, so entering with the run theme already
        // set leaves the music playing.
        if (music != null && music.GetStem(0) != gameTheme)
        {
            music.SetStem(0, gameTheme);
            RoutineHandler.StartStaticRoutine(music.RestartAllStems());
        }

        // Reset here and not in StartGame, which a second chance also runs: the popup's choice
        // stays taken for the rest of the run.
        m_GameoverSelectionDone = false;

        StartGame();
    }

    public override void Exit(AState? to)
    {
        RecordRun();
        if (trackManager != null)
        {
            RunRecorder.RunEnded(trackManager);
        }
        canvas?.SceneObject.SetActive(false);
        ClearPowerup();
    }

    /// <summary>Starts the run, or restarts it after a second chance.</summary>
    public void StartGame()
    {
        Analytics.eventLog.LogEvent(IEventLogAnalytics.k_EventLevelStart);

        canvas?.SceneObject.SetActive(true);
        pauseMenu?.SceneObject.SetActive(false);
        wholeUI?.SceneObject.SetActive(true);
        pauseButton?.SceneObject.SetActive(true);
        gameOverPopup?.SetActive(false);
        sideSlideTuto?.SetActive(false);
        upSlideTuto?.SetActive(false);
        downSlideTuto?.SetActive(false);
        finishTuto?.SetActive(false);
        tutorialValidatedObstacles?.SceneObject.SetActive(false);

        var controller = trackManager?.characterController;
        // Only a fresh run gets full lives. SecondWind sets currentLife to 1 and isRerun to true
        // before it calls StartGame, and a refill here would undo that single life.
        if (trackManager != null && controller != null && !trackManager.isRerun)
        {
            controller.currentLife = controller.maxLife;
        }

        // Runs before ShowGoal, so a goal distance the modifier sets at the start already shows.
        currentModifier.OnRunStart(this);
        ShowGoal();

        // Without a profile the run counts as a normal one, not the tutorial.
        m_IsTutorial = PlayerData.instance != null && !PlayerData.instance.tutorialDone;
        if (trackManager != null)
        {
            trackManager.isTutorial = m_IsTutorial;
        }
        // Must follow the hiding above, because TutorialStart switches the obstacle counter back
        // on.
        if (m_IsTutorial)
        {
            TutorialStart();
        }

        if (countdownSound != null)
        {
            // Switching it off first makes the next line a real activation even if the object is
            // still on from an earlier start.
            countdownSound.SetActive(false);
            countdownSound.SetActive(true);
        }

        BeginHistory();
        trackManager?.Begin();

        m_Finished = false;
        // Icons still shown go back to the pool before it is prepared for as many kinds as the
        // database lists, or 0 without one.
        ClearPowerupIcons();
        m_IconPool.Prepare(PowerupIconTemplate, powerupZone, trackManager?.consumableDatabase?.consumbales?.Length ?? 0);
    }

    public override void Tick()
    {
        AnswerBack();

        // After the last life only the back control is still answered; powerups, HUD and modifier
        // stand still until StartGame clears the flag.
        if (m_Finished)
        {
            adsForLifeButton?.SetActive(false);
            return;
        }

        var controller = trackManager?.characterController;
        if (trackManager == null || controller == null)
        {
            return;
        }

        // Once WaitForGameOver has set m_Finished, the check above keeps this branch from running
        // again and starting a second wait.
        if (controller.currentLife <= 0)
        {
            pauseButton?.SceneObject.SetActive(false);
            controller.CleanConsumable();
            controller.character?.animator?.SetBool(s_DeadHash, true);
            controller.characterCollider?.koParticle?.SceneObject.SetActive(true);
            StartRoutine(WaitForGameOver());
        }

        TickPowerups(controller);
        TickHistory();

        if (m_IsTutorial)
        {
            TutorialCheckObstacleClear();
        }

        UpdateUI();

        currentModifier.OnRunTick(this);
    }

    /// <summary>
    /// Works in two passes: the first ticks each consumable, finds its icon and notes the expired
    /// ones; the second ends those and takes them out.
    /// </summary>
    private void TickPowerups(CharacterInputController controller)
    {
        var active = controller.consumables;
        m_ToRemove.Clear();
        m_IconsToRemove.Clear();

        for (int i = 0; i < active.Count; ++i)
        {
            var consumable = active[i];
            PowerupIcon? icon = null;
            for (int j = 0; j < m_PowerupIcons.Count; ++j)
            {
                if (m_PowerupIcons[j].linkedConsumable == consumable)
                {
                    icon = m_PowerupIcons[j];
                    break;
                }
            }

            // Ticked before the active test, so a consumable that runs out in this frame is ended
            // in this frame and gets no new icon.
            consumable.Tick(controller);
            if (!consumable.active)
            {
                m_ToRemove.Add(consumable);
                m_IconsToRemove.Add(icon);
            }
            else if (icon == null && PowerupIconTemplate != null)
            {
                m_PowerupIcons.Add(m_IconPool.Show(PowerupIconTemplate, powerupZone, consumable));
            }
        }

        for (int i = 0; i < m_ToRemove.Count; ++i)
        {
            var consumable = m_ToRemove[i];
            // Ended still needs the consumable and its object, so it comes before the object is
            // given back.
            consumable.Ended(controller);
            TrackPools.GiveBack(consumable.SceneObject);
            var icon = m_IconsToRemove[i];
            if (icon != null)
            {
                m_IconPool.Hide(icon);
                m_PowerupIcons.Remove(icon);
            }
            active.Remove(consumable);
        }

        // Emptied again so that the lists hold no references to ended consumables until the next
        // frame.
        m_ToRemove.Clear();
        m_IconsToRemove.Clear();
    }

    /// <summary>Refreshes the HUD from the run's counters.</summary>
    public void UpdateUI()
    {
        var track = trackManager;
        var controller = track?.characterController;
        if (track == null || controller == null)
        {
            return;
        }

        m_CoinCounter.Show(coinText, controller.coins);
        m_PremiumCounter.Show(premiumText, controller.premium);

        for (int i = 0; i < k_MaxLives; ++i)
        {
            var heart = m_LifeHearts[i];
            if (heart != null)
            {
                // With 2 lives, hearts 0 and 1 are white and heart 2 is black.
                heart.color = i < controller.currentLife ? Color.white : Color.black;
            }
        }

        m_ScoreCounter.Show(scoreText, track.score);
        m_MultiplierCounter.Show(multiplierText, track.multiplier);
        m_DistanceCounter.Show(distanceText, (int)System.MathF.Floor(track.worldDistance));
        float goal = currentModifier.goalDistance;
        if (goal > 0f && m_GoalCounter != null)
        {
            // Capped at the goal: 512.3 m run towards 500 shows 500, while the distance text goes
            // on to 512.
            m_GoalCounter.Show(goalText, (int)System.MathF.Floor(System.MathF.Min(track.worldDistance, goal)));
        }

        // Zero or more while the countdown runs, negative once it is over.
        float t = track.timeToStart;
        if (t >= 0)
        {
            countdownText?.SceneObject.SetActive(true);
            m_CountdownCounter.Show(countdownText, (int)System.MathF.Ceiling(t));
            if (m_CountdownRect != null)
            {
                // The number grows within each second: at t = 2.3 the text reads 3 at scale 0.7,
                // and at t = 2.1 it has reached 0.9.
                float s = 1.0f - (t - System.MathF.Floor(t));
                m_CountdownRect.Transform.LocalScale = new Vector3(s, s, s);
            }
        }
        else if (m_CountdownRect != null)
        {
            // The text is shrunk to nothing, not switched off; the next countdown sets its scale
            // again.
            m_CountdownRect.Transform.LocalScale = Vector3.Zero;
        }

        var inventory = controller.inventory;
        // The icon's parent is switched, so whatever surrounds the icon appears and disappears
        // with it.
        var iconHolder = inventoryIcon?.Transform.Parent?.SceneObject;
        if (inventory != null)
        {
            iconHolder?.SetActive(true);
            if (inventoryIcon != null)
            {
                inventoryIcon.sprite = inventory.icon;
            }
        }
        else
        {
            iconHolder?.SetActive(false);
        }
    }


    /// <summary>Shows the mode's goal on the HUD, or hides the line when the mode has none.</summary>
    private void ShowGoal()
    {
        float goal = currentModifier.goalDistance;
        goalText?.SceneObject.SetActive(goal > 0f);
        // Rebuilt only when the goal differs from the last one, so a restart with the same goal
        // keeps its counter.
        if (goal > 0f && (m_GoalCounter == null || m_GoalCounterDistance != goal))
        {
            m_GoalCounter = new HudCounter("Goal ", " / " + RunSummary.DistanceText(goal));
            m_GoalCounterDistance = goal;
        }
    }

    /// <summary>Removes every powerup icon and silences the powerup sound.</summary>
    public void ClearPowerup()
    {
        ClearPowerupIcons();
        trackManager?.characterController?.powerupSource?.Stop();
    }

    /// <summary>
    /// Leaves the controller's consumables alone: one that is still active gets a new icon at the
    /// next TickPowerups.
    /// </summary>
    private void ClearPowerupIcons()
    {
        for (int i = 0; i < m_PowerupIcons.Count; ++i)
        {
            if (m_PowerupIcons[i] != null)
            {
                m_IconPool.Hide(m_PowerupIcons[i]);
            }
        }
        m_PowerupIcons.Clear();
    }
}
