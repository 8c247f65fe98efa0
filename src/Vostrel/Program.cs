/*
 * Takes one run from its arguments to an exit code. Run parses the options, sets the data folders
 * and then tries the folder lock, which decides between the full game and a window with only the
 * already-running scene; both share the engine reset, the host and the cleanup. It returns 0 for
 * help or a normal end, 1 for a failed host or an exception, 2 for bad arguments, an unusable
 * input script or a negative first scene, and 3 for a second game, unless a hook's own answer
 * replaces these.
 */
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
    public static int Main(string[] args) => Run(args, null);

    /// <summary>Runs the game with the given options; a test host passes its hooks.</summary>
#pragma warning disable RS0030 // the command line answers on the terminal: usage, help and option mistakes come before any log
    public static int Run(IReadOnlyList<string> args, LaunchHooks? hooks)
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

        // Has to come before the lock and the log path, which are both built from
        // DataFolders.DataDir. Help and option mistakes have already returned, so they take no
        // lock and open no log.
        DataFolders.Configure(options.DataDir, options.PicturesDir);
        Vostrel.Game.Foundation.Developer.DeveloperTools.Enabled = options.Developer;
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
            // Returning from inside the try still runs the finally block, so a hook's run gets the
            // same cleanup. The lock's outcome is not looked at here.
            if (hooks?.Instead != null) return hooks.Instead();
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
                // Without hooks or without FirstScene the call yields null and the start scene
                // stays. An answer of 0 is kept, because ?? replaces only null.
                firstScene = hooks?.FirstScene?.Invoke() ?? firstScene;
                if (firstScene < 0) return 2;
            }
            InputScript? script = null;
            if (options.InputScriptPath != null)
            {
                // Read before the host exists, so a bad script ends the run with code 2 and no
                // window. Other kinds of exception fall to the outer catch and give 1.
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
                    // Comes after the input source is swapped, so the first scene already starts
                    // with the script in place.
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
            // Released only after the store is closed, so another game cannot take the folder
            // while this one still has its preferences open.
            folderLock?.Dispose();
            Log.Reset();
        }
    }

#pragma warning restore RS0030

    public const string LogFileName = "vostrel.log";
    public const string SecondGameLogFileName = "vostrel-second.log";
    public const int SecondGameExitCode = 3;

    /// <summary>The informational version the build stamped in, without the source revision suffix.</summary>
    private static string AppVersion()
    {
        var informational = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return Application.DefaultVersion;
        var plus = informational.IndexOf('+');
        // "1.4.0+abc123" becomes "1.4.0". With no plus the index is -1, and with a leading one it
        // is 0; both return the whole text, so the result is not cut down to nothing.
        return plus > 0 ? informational[..plus] : informational;
    }
}
