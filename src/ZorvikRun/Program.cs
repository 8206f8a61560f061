using System;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Game;

namespace Zorvik.Run;

public static class Program
{
    public const string StartScene = "start";

    /// <summary>The name of the game's data folder, log file and scratch folder.</summary>
    public const string AppName = "zorvik-run";

    /// <summary>The game's name in the window title and the log.</summary>
    public const string ProductName = "Zorvik Run";

    public static int Main(string[] args)
    {
        Application.productName = ProductName;
        var commandLine = CommandLine.Parse(args, out string? error);
        if (commandLine == null || commandLine.Help || commandLine.Version || commandLine.ExportStats != null)
        {
            WindowsConsole.AttachToParent();
        }
        if (commandLine == null)
        {
            Console.Error.WriteLine("ZorvikRun: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (commandLine.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (commandLine.Version)
        {
            Console.WriteLine(CommandLine.NameAndVersion);
            return 0;
        }
        Storage.appName = AppName;
        // What is read before the window opens (the preferences) is said in the log once it opens.
        Log.KeepUntilFileOpens();
        if (commandLine.ExportStats != null)
        {
            return StatsExport.Run(commandLine.ExportStats);
        }
        // The display the player chose in the settings, unless the command line says otherwise.
        commandLine.Desktop.Fullscreen |= DisplaySettings.storedFullscreen;
        commandLine.Desktop.VSync &= DisplaySettings.storedVSync;
        if (commandLine.Desktop.MaxFps == 0)
        {
            commandLine.Desktop.MaxFps = DisplaySettings.storedFrameCap;
        }
        DisplaySettings.ApplyStoredQuality();
        GameLayers.Register();
        GameShaderValues.Register();
        AdNetwork.mode = commandLine.Ads;
        LaunchOptions.autopilot = commandLine.Autopilot;
        if (commandLine.VerifyReplay != null)
        {
            WindowsConsole.AttachToParent();
            return ReplayVerifier.Run(commandLine.VerifyReplay);
        }
        if (commandLine.Seed != null)
        {
            LaunchOptions.seed = commandLine.Seed;
            SharedRandom.InitState(commandLine.Seed.Value);
        }

        commandLine.Desktop.DrawIcon = () => GameIcon.Draw(GameIcon.WindowSize).ToTexture(GameIcon.DesktopName);
        bool unknownScene = false;
        var host = new DesktopHost(commandLine.Desktop);
        LaunchOptions.storeMode = commandLine.Store;
        host.Started += () =>
        {
            UiProbe.StartFromEnvironment();
            // Before anything saves the profile: the store settles what the last session left pending against it.
            PurchaseService.current = SandboxStore.OpenDefault();
            // The game opens on its start scene; --scene, --showcase and --test-scene show those instead.
            if (commandLine.Scene != null)
            {
                GameScenes.Register();
                Content.Preview.ContentPreview.Register();
                TextSizesScene.Register();
                if (SceneManager.LoadScene(commandLine.Scene) == null)
                {
                    // The error names the scene; an empty window would only hide it.
                    unknownScene = true;
                    Application.Quit();
                }
                return;
            }
            if (commandLine.Showcase)
            {
                ContentShowcase.Register();
                SceneManager.LoadScene(ContentShowcase.SceneName);
                return;
            }
            if (!commandLine.TestScene)
            {
                GameScenes.Register();
                SceneManager.LoadScene(StartScene);
                return;
            }
            TestScene.Register();
            SceneManager.LoadScene(TestScene.Name);
        };
        int status = host.Run();
        return unknownScene ? 2 : status;
    }
}
