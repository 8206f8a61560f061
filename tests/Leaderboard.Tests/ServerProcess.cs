using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Zorvik.Leaderboard.Tests;

/// <summary>
/// The real leaderboard server as a process of its own, on 127.0.0.1 at a free port, with a data
/// folder of its own (kept across <see cref="Restart"/>) and SQLite unless a PostgreSQL connection
/// string is given. What it prints is kept for the failure messages.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string[] m_Options;
    private readonly string? m_Postgres;
    private readonly StringBuilder m_Output = new();
    private Process? m_Process;

    public ServerProcess(string? postgres = null, params string[] options)
        : this(postgres, FreePort(), true, options)
    {
    }

    private ServerProcess(string? postgres, int port, bool start, string[] options)
    {
        m_Postgres = postgres;
        m_Options = options;
        Port = port;
        DataDir = Path.Combine(Path.GetTempPath(), "zorvik-lb-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (start)
        {
            Start(port);
        }
    }

    /// <summary>A server on SQLite that is not running yet: its port is chosen, <see cref="Start"/> starts it there.</summary>
    public static ServerProcess NotStarted() => new(null, FreePort(), false, []);

    public string DatabasePath => Path.Combine(DataDir, "leaderboard.db");

    public string DataDir { get; }

    /// <summary>Called when the server has been disposed of (its scratch database goes then).</summary>
    public event Action? Disposed;

    public int Port { get; private set; }

    public Uri BaseAddress => new("http://127.0.0.1:" + Port + "/");

    public string Output
    {
        get
        {
            lock (m_Output)
            {
                return m_Output.ToString();
            }
        }
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Zorvik.Leaderboard");

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Starts the server (on a new port when <paramref name="port"/> is 0) and waits until it answers.</summary>
    public void Start(int port = 0)
    {
        Port = port == 0 ? FreePort() : port;
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var args = new List<string> { "--urls", "http://127.0.0.1:" + Port, "--data", DataDir };
        args.AddRange(m_Options);
        args.ForEach(start.ArgumentList.Add);
        start.Environment["ZORVIK_LEADERBOARD_POSTGRES"] = m_Postgres ?? "";
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        m_Process = process;

        using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(5) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("The server stopped at its start with status " + process.ExitCode + ":\n" + Output);
            }
            try
            {
                if (http.GetAsync("api/v1/week").GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("The server did not answer within two minutes:\n" + Output);
    }

    /// <summary>Ends the server at once, as kill -9 does: nothing of it gets to finish.</summary>
    public void Kill()
    {
        if (m_Process is { HasExited: false } p)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        m_Process?.Dispose();
        m_Process = null;
    }

    /// <summary>Killed, then started again on the same data (and port).</summary>
    public void Restart()
    {
        Kill();
        Start(Port);
    }

    private void Keep(string? line)
    {
        if (line != null)
        {
            lock (m_Output)
            {
                m_Output.AppendLine(line);
            }
        }
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        Disposed?.Invoke();
    }
}
