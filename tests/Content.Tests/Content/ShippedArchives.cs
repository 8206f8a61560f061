using System.Collections.Generic;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Tests.Content;

/// <summary>Loads what the build put in this test's streaming folder, through the game's own loader.</summary>
internal static class ShippedArchives
{
    /// <summary>Fills both catalogues from the shipped archives; false if they never finish.</summary>
    public static bool LoadCatalogues(HeadlessHost host)
    {
        PackagesDatabaseHandler.Load();
        return host.StepUntil(() => ThemeDatabase.loaded, 600);
    }

    /// <summary>One asset of a shipped archive (the index must be loaded).</summary>
    public static T? Load<T>(HeadlessHost host, string archive, string asset)
        where T : class
    {
        if (AssetArchiveManager.Index == null)
        {
            AssetArchiveManager.Initialize();
            host.StepUntil(() => AssetArchiveManager.Index != null, 10);
        }
        var op = AssetArchiveManager.LoadAssetAsync<T>(archive, asset);
        host.StepUntil(() => op.isDone, 10);
        return op.result;
    }

    public static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var o in Tree(root.Transform.GetChild(i).SceneObject))
            {
                yield return o;
            }
        }
    }
}
