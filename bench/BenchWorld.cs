using System;
using System.IO;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// A fresh world for a benchmark, as the tests' TestWorld gives one to a test: the console log off,
/// a private data folder (so no benchmark writes into the player's), the engine reset and a headless
/// host. Dispose resets the engine and deletes the folder.
/// </summary>
public sealed class BenchWorld : IDisposable
{
    public BenchWorld(float frameTime = 1f / 60f)
    {
        Log.ConsoleEnabled = false;
        DataDir = Path.Combine(Path.GetTempPath(), "zorvik-bench-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, DataDir);
        Storage.Reset();
        World.Reset();
        Host = new HeadlessHost(frameTime: frameTime);
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    /// <summary>A straight segment template of 30 units along +z, with a path point every 5 units.</summary>
    public static TrackSegment Straight(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var segment = root.AddComponent<TrackSegment>();
        var path = SceneObject.CreateTemplate("Path");
        path.Transform.SetParent(root.Transform, false);
        for (int i = 0; i <= 6; ++i)
        {
            var point = SceneObject.CreateTemplate("Point" + i);
            point.Transform.SetParent(path.Transform, false);
            point.Transform.LocalPosition = new Vector3(0, 0, i * 5f);
        }
        segment.pathParent = path.Transform;
        return segment;
    }

    public void Dispose()
    {
        World.Reset();
        Storage.Reset();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
