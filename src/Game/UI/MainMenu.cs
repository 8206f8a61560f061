using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Changes scene at once, for buttons.</summary>
public class MainMenu : Component
{
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
    }
}
