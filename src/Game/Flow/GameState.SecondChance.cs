using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The end of the last life: after a short wait, the second-chance popup offers one more life for
/// premium currency (or declines to the game over); a run that already had its second chance goes
/// straight to the game over.
/// </summary>
public partial class GameState
{
    protected const int k_PremiumForLifeCost = 3;
    protected const float k_GameOverWait = 2.0f;

    private static readonly WaitForSeconds s_GameOverWait = new(k_GameOverWait);

    protected bool m_GameoverSelectionDone;

    protected IEnumerator WaitForGameOver()
    {
        m_Finished = true;
        trackManager?.StopMove();
        CharacterCollider.ClearInvincibleLook();

        yield return s_GameOverWait;

        if (currentModifier.OnRunEnd(this))
        {
            if (trackManager != null && trackManager.isRerun)
            {
                manager?.SwitchState(GameOverState.k_Name);
            }
            else
            {
                OpenGameOverPopup();
            }
        }
    }

    /// <summary>The second-chance popup: continue for premium currency or through a video.</summary>
    public void OpenGameOverPopup()
    {
        int premium = PlayerData.instance?.premium ?? 0;
        if (premiumForLifeButton != null)
        {
            premiumForLifeButton.interactable = premium >= k_PremiumForLifeCost;
        }
        if (premiumCurrencyOwned != null)
        {
            premiumCurrencyOwned.text = premium.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ClearPowerup();

        gameOverPopup?.SetActive(true);
    }

    /// <summary>Pays three premium currency for one more life.</summary>
    public void PremiumForLife()
    {
        using var recorded = RunRecorder.Act(ReplayAction.PREMIUM_FOR_LIFE);
        if (m_GameoverSelectionDone)
        {
            return;
        }
        m_GameoverSelectionDone = true;

        var profile = PlayerData.instance;
        if (profile != null)
        {
            profile.premium -= k_PremiumForLifeCost;
        }

        var controller = trackManager?.characterController;
        if (controller != null)
        {
            controller.premium -= System.Math.Min(controller.premium, k_PremiumForLifeCost);
        }

        SecondWind();
    }

    /// <summary>The popup's decline: the run is over.</summary>
    public void ShowRewardedAd()
    {
        using var recorded = RunRecorder.Act(ReplayAction.DECLINE);
        if (m_GameoverSelectionDone)
        {
            return;
        }
        m_GameoverSelectionDone = true;

        GameOver();
    }

    public void GameOver()
    {
        manager?.SwitchState(GameOverState.k_Name);
    }

    /// <summary>The run goes on with one life, after a new countdown.</summary>
    public void SecondWind()
    {
        using var recorded = RunRecorder.Act(ReplayAction.SECOND_WIND);
        var controller = trackManager?.characterController;
        if (controller != null)
        {
            controller.currentLife = 1;
        }
        if (trackManager != null)
        {
            trackManager.isRerun = true;
        }
        StartGame();
    }
}
