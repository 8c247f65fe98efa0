using Vostrel.TestHost.VisualTests;

namespace Vostrel.TestHost;

/// <summary>
/// The game as the window tests start it: every option of the game, and three that only tests need.
/// <c>--test-scene NAME</c> builds one visual test scene instead of the start scene,
/// <c>--selftest-offscreen PATH</c> renders the off-screen test picture and quits,
/// <c>--selftest-font-metrics PATH</c> compares the window font's advances with the font files' and quits, and
/// <c>--save-loop DIR</c> saves a generated house over and over until killed.
/// </summary>
public static class TestHostProgram
{
    public static int Main(string[] args)
    {
        string? scene = null, offscreen = null, metrics = null, saveLoop = null;
        var gameArgs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--test-scene" or "--selftest-offscreen" or "--selftest-font-metrics" or "--save-loop"))
            {
                gameArgs.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                Console.Error.WriteLine("Vostrel.TestHost: " + args[i] + " needs a value");
                return 2;
            }
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--test-scene": scene = value; break;
                case "--selftest-offscreen": offscreen = value; break;
                case "--selftest-font-metrics": metrics = value; break;
                default: saveLoop = value; break;
            }
        }

        if (saveLoop != null) return SaveLoop.Run(saveLoop);
        return Program.Run(gameArgs, new LaunchHooks
        {
            Instead = offscreen != null ? () => OffscreenSelfTest.Run(offscreen)
                : metrics != null ? () => FontMetricsSelfTest.Run(metrics)
                : null,
            FirstScene = scene == null ? null : () => FirstScene(scene),
        });
    }

    private static int FirstScene(string name)
    {
        var index = WidgetTestScenes.Register(name);
        if (index < 0) Console.Error.WriteLine("Vostrel.TestHost: no test scene \"" + name + "\"; there are " + string.Join(", ", WidgetTestScenes.Names));
        return index;
    }
}
