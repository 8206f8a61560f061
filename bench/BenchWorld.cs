using System;
using System.IO;
using Zorvik.Engine;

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
