using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Asks whether to start over. Confirming resets the profile to a new game (the leaderboard, the
/// name, the data consent and the volumes stay) and redraws the loadout from it, at once as for a
/// new player: the tutorial's cover and prompt are back, and Run! starts the tutorial.
/// </summary>
public class DataDeleteConfirmation : Component
{
    protected LoadoutState? m_LoadoutState;

    public void Open(LoadoutState? owner)
    {
        SceneObject.SetActive(true);
        m_LoadoutState = owner;
    }

    public void Close() => SceneObject.SetActive(false);

    public void Confirm()
    {
        PlayerData.NewSave();
        m_LoadoutState?.Refresh();
        m_LoadoutState?.ShowTutorialCover();
        Close();
    }

    public void Deny() => Close();
}
