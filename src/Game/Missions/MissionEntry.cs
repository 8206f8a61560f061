/*
 * Turns one mission into a visible row. MissionUI.Open instantiates a row and calls
 * FillWithMission once, which writes the texts and picks the claimable or in-progress look. The
 * row doesn't follow later progress; a claim goes back through MissionUI.Claim, which rebuilds the
 * rows.
 */
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One row of the mission screen: the description and reward, then the progress or, once complete, the claim button.</summary>
public class MissionEntry : Component
{
    public Text? descText;
    public Text? rewardText;
    public Button? claimButton;
    public Text? progressText;
    public Image? background;

    public Color notCompletedColor = new(0.16f, 0.2f, 0.34f);
    public Color completedColor = new(0.2f, 0.6f, 0.3f);

    public void FillWithMission(MissionBase m, MissionUI owner)
    {
        SetText(descText, m.GetMissionDesc());
        SetText(rewardText, m.reward.ToString(CultureInfo.InvariantCulture));

        // Float division: 0 / 0 gives NaN, which fails the test, so an undrawn mission shows as in
        // progress.
        if (m.progress / m.max >= 1)
        {
            claimButton?.SceneObject.SetActive(true);
            progressText?.SceneObject.SetActive(false);
            SetBackground(completedColor);
            SetColor(progressText, Color.white);
            SetColor(descText, Color.white);
            SetColor(rewardText, Color.white);
            if (claimButton != null)
            {
                // Cleared first so that filling a row again leaves one handler, bound to the
                // latest mission.
                claimButton.onClick.RemoveAllListeners();
                claimButton.onClick.AddListener(() => owner.Claim(m));
            }
        }
        else
        {
            claimButton?.SceneObject.SetActive(false);
            progressText?.SceneObject.SetActive(true);
            SetBackground(notCompletedColor);
            SetColor(progressText, Color.black);
            SetColor(descText, completedColor);
            // The casts drop fractions, so 19.9 of 20 reads "19 / 20" and doesn't look complete
            // early.
            SetText(progressText, ((int)m.progress).ToString(CultureInfo.InvariantCulture) + " / " + ((int)m.max).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void SetBackground(Color color)
    {
        if (background != null)
        {
            background.color = color;
        }
    }

    private static void SetText(Text? text, string value)
    {
        // Unassigned widgets are skipped, so a row lacking some still fills the rest.
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetColor(Text? text, Color color)
    {
        if (text != null)
        {
            text.color = color;
        }
    }
}
