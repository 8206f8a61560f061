using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The data-consent screen, shown at every start until the player accepts it and never again after
/// (a data reset keeps the consent). Refusing quits at once, and nothing is saved.
/// </summary>
public class LicenceDisplayer : Component
{
    public override void Start()
    {
        PlayerData.Create();
        if (PlayerData.instance is { licenceAccepted: true })
        {
            Close();
        }
    }

    public void Accepted()
    {
        var profile = PlayerData.instance;
        if (profile != null)
        {
            profile.licenceAccepted = true;
            profile.Save();
        }
        Close();
    }

    public void Refuse() => Application.Quit();

    public void Close() => SceneObject.SetActive(false);
}
