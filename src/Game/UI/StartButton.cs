using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The start screen's button: records the very first press, then opens the game.</summary>
public class StartButton : Component
{
    public void StartGame()
    {
        var profile = PlayerData.instance;
        if (profile != null && profile.ftueLevel == 0)
        {
            profile.ftueLevel = 1;
            profile.Save();
            Analytics.standard.FirstInteraction("start_button_pressed");
        }

        SceneManager.LoadScene("main");
    }
}
