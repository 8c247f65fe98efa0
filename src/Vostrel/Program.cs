using System.Reflection;
using Vostrel.Game.Scenes;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Raylib;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Vostrel: " + error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        if (options.SaveLoopDir != null) return SaveLoop.Run(options.SaveLoopDir);

        DataFolders.Configure(options.DataDir, options.PicturesDir);
        Log.AddSink(new ConsoleLogSink());
        // One game per data folder: a second one only says so, with a log of its own.
        var second = !DataFolderLock.TryAcquire(DataFolders.DataDir, out var folderLock);
        var logPath = Path.Combine(DataFolders.DataDir, second ? SecondGameLogFileName : LogFileName);
        Log.AddSink(new FileLogSink(logPath));
        Log.Info("Vostrel " + AppVersion() + " starting; data in " + DataFolders.DataDir);
        if (second)
            Log.Warning("Vostrel is already running with the data folder " + DataFolders.DataDir +
                        "; this window only says so and closes, so that no house gets overwritten.");

        try
        {
            if (options.SelfTestOffscreenPath != null) return OffscreenSelfTest.Run(options.SelfTestOffscreenPath);
            Engine.Reset(new EngineOptions());
            Application.Version = AppVersion();
            var firstScene = StartSceneBuilder.Index;
            if (second)
            {
                AlreadyRunningScene.Register();
                firstScene = AlreadyRunningScene.Index;
            }
            else
            {
                AnalyticsSinks.UseJsonLinesFile();
                GameSetup.Register();
                if (options.Link != null) AppLinkSource.Offer(options.Link);
            }
            if (options.TestScene != null && !second)
            {
                firstScene = VisualTests.WidgetTestScenes.Register(options.TestScene);
                if (firstScene < 0)
                {
                    Console.Error.WriteLine("Vostrel: no test scene \"" + options.TestScene + "\"; there are " + string.Join(", ", VisualTests.WidgetTestScenes.Names));
                    return 2;
                }
            }
            InputScript? script = null;
            if (options.InputScriptPath != null)
            {
                try { script = InputScript.Load(options.InputScriptPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    Console.Error.WriteLine("Vostrel: cannot use the input script: " + e.Message);
                    return 2;
                }
            }
            var host = new RaylibHost(new RaylibHostOptions
            {
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
            });
            if (!host.Run(() =>
                {
                    // The window's own input is in place by now; the script plays over it.
                    if (script != null) GameInput.Source = new ReplayInputSource(script, GameInput.Source);
                    Engine.Start(firstScene);
                }))
                return 1;
            Log.Info("Vostrel: quit after " + host.FrameCount + " frames");
            return second ? SecondGameExitCode : 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vostrel");
            return 1;
        }
        finally
        {
            // Closing the store folds its write-ahead log into prefs.db, the file a player backs up.
            Prefs.Close();
            folderLock?.Dispose();
            Log.Reset();
        }
    }

    public const string LogFileName = "vostrel.log";
    public const string SecondGameLogFileName = "vostrel-second.log";
    public const int SecondGameExitCode = 3;

    /// <summary>The informational version the build stamped in, without the source revision suffix.</summary>
    private static string AppVersion()
    {
        var informational = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return Application.DefaultVersion;
        var plus = informational.IndexOf('+');
        return plus > 0 ? informational[..plus] : informational;
    }
}
