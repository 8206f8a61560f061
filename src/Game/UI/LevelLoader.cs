/*
 * Starts an asynchronous scene load and polls it from a routine until it reports done, so the
 * button's call returns without waiting.
 */
using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Loads a scene over frames, for buttons.</summary>
public class LevelLoader : Component
{
    public void LoadLevel(string name)
    {
        StartRoutine(LoadYourAsyncScene(name));
    }

    private IEnumerator LoadYourAsyncScene(string name)
    {
        var operation = SceneManager.LoadSceneAsync(name);
        while (!operation.isDone)
        {
            yield return null;
        }
    }
}
