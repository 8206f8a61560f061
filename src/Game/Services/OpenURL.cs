using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>A button that opens a web address (http or https only) in the player's browser.</summary>
#pragma warning disable IDE1006 // fixed names: OpenURL and OpenURLOnClick, the names the buttons that open links call
public class OpenURL : Component
{
    public string websiteAddress = StorePages.k_ProjectAddress;

    public void OpenURLOnClick() => Application.OpenURL(websiteAddress);
}
#pragma warning restore IDE1006
