using System;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Tests;

/// <summary>
/// A fresh world for one test: the engine reset, a private data folder, a headless host and a
/// capture of the log. Derive test classes from it (xunit makes one instance per test).
/// </summary>
public abstract class TestWorld : IDisposable
{
    protected TestWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zorvik-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, DataDir);
        Storage.Reset();
        World.Reset();
        Log.ConsoleEnabled = false;
        LogLines = Log.Capture();
        Host = new HeadlessHost();
    }

    protected string DataDir { get; }

    protected HeadlessHost Host { get; }

    protected LogCapture LogLines { get; }

    public void Dispose()
    {
        World.Reset();
        LogLines.Dispose();
        Storage.Reset();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
