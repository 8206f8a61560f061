using System;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The short card a run ends on when its rules take it back to the loadout (a 500 m run, a single
/// life, the week's seed): the mode's name, the line its rules give (the goal met or missed, the
/// week's best), the score and the distance. Its control, or Enter, Space or the back input, goes
/// on to the loadout.
/// </summary>
public class RunResultCard : Component
{
    /// <summary>The mode's name, as the loadout's picker has it.</summary>
    public Text? titleText;

    public Text? scoreText;
    public Text? distanceText;

    /// <summary>The rules' line ("500 m reached!", "Goal missed: 312 of 500 m", "Best this week: 2345"); hidden when they give none.</summary>
    public Text? goalText;

    /// <summary>The "World" tab's control: shown after a run on the week's seed.</summary>
    public SceneObject? worldTab;

    [NonSerialized]
    private GameState? m_State;

    public void Open(GameState state, string? goal)
    {
        m_State = state;
        var track = state.trackManager;
        if (titleText != null)
        {
            titleText.text = state.currentModifier.modeName;
        }
        if (scoreText != null)
        {
            scoreText.text = "Score " + (track?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        if (distanceText != null)
        {
            distanceText.text = RunSummary.DistanceText(track?.worldDistance ?? 0f);
        }
        if (goalText != null)
        {
            goalText.text = goal ?? "";
            goalText.SceneObject.SetActive(goal != null);
        }
        worldTab?.SetActive(state.currentModifier is SeededRun);
        SceneObject.SetActive(true);
    }

    /// <summary>The card's control: the card goes, and the run ends as its rules say, on the loadout.</summary>
    public void Continue()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        SceneObject.SetActive(false);
        m_State?.QuitToLoadout();
    }
}
