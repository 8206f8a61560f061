using System;
using System.IO;
using System.Threading;
using Zorvik.Engine;

namespace Zorvik.Tests;

/// <summary>
/// A fresh world for one test: the engine reset, a private data folder, a headless host and a
/// capture of the log. Derive test classes from it (xunit makes one instance per test).
/// The engine and the game keep their state at class level and the data folder in the process's
/// environment, so a process holds one world at a time: a test holds it from its construction to
/// its disposal, and where test classes run side by side (the end-to-end tests) they take turns.
/// </summary>
public abstract class TestWorld : IDisposable
{
    private static readonly SemaphoreSlim s_OneWorld = new(1, 1);

    // Set in the flow of a test that holds the world, so what it calls that needs the world too runs.
    private static readonly AsyncLocal<bool> s_Held = new();
    private bool m_Disposed;

    protected TestWorld()
    {
        s_OneWorld.Wait();
        s_Held.Value = true;
        try
        {
            Enter();
        }
        catch
        {
            s_Held.Value = false;
            s_OneWorld.Release();
            throw;
        }
    }

    /// <summary>
    /// Holds this process's world until disposed, once it is no other test's: for code that needs it
    /// for a while in a test that does not derive from this class. Inside a test that holds it
    /// already it is held at once, and disposing lets nothing go.
    /// </summary>
    public static IDisposable Hold()
    {
        if (s_Held.Value)
        {
            return new Turn(held: false);
        }
        s_OneWorld.Wait();
        s_Held.Value = true;
        return new Turn(held: true);
    }

    /// <summary>Runs <paramref name="use"/> while this process's world is no other test's (<see cref="Hold"/>).</summary>
    public static void Exclusively(Action use)
    {
        using (Hold())
        {
            use();
        }
    }

    private sealed class Turn(bool held) : IDisposable
    {
        private bool m_Held = held;

        public void Dispose()
        {
            if (m_Held)
            {
                m_Held = false;
                s_Held.Value = false;
                s_OneWorld.Release();
            }
        }
    }

    private void Enter()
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

    protected string DataDir { get; private set; } = "";

    protected HeadlessHost Host { get; private set; } = null!;

    protected LogCapture LogLines { get; private set; } = null!;

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        m_Disposed = true;
        try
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
        }
        finally
        {
            s_Held.Value = false;
            s_OneWorld.Release();
        }
        GC.SuppressFinalize(this);
    }
}
