using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The screen between runs. For now it is only the run button (with the menu music); choosing a
/// character, theme and powerup comes with the loadout work.
/// </summary>
public class LoadoutState : AState
{
    public const string k_Name = "Loadout";

    public Canvas? inventoryCanvas;
    public AudioClip? menuTheme;

    public override string GetName() => k_Name;

    public override void Enter(AState? from)
    {
        inventoryCanvas?.SceneObject.SetActive(true);

        var music = MusicPlayer.instance;
        if (music != null && music.GetStem(0) != menuTheme)
        {
            music.SetStem(0, menuTheme);
            StartRoutine(music.RestartAllStems());
        }
    }

    public override void Exit(AState? to)
    {
        inventoryCanvas?.SceneObject.SetActive(false);
    }

    public override void Tick()
    {
    }

    /// <summary>The run button.</summary>
    public void StartGame()
    {
        manager?.SwitchState(GameState.k_Name);
    }
}
