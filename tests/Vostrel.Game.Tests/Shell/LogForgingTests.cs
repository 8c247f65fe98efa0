/*
 * Sends text with line breaks and control characters into the log by several ways and inspects the
 * lines that come out. Ordinary messages must stay on one line with a limited length, while a
 * logged exception may span lines as long as the later ones are indented. The switch in the first
 * test picks the way by its name in Roads.
 */
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Foundation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

/// <summary>Outside text reaches the log on one line of bounded length, whatever it holds.</summary>
public sealed class LogForgingTests : GameTestHost
{
    /// <summary>
    /// A line break followed by text shaped like a log prefix, then a carriage return, a NUL and an
    /// escape sequence.
    /// </summary>
    private const string Forged = "x\n[E] forged line\r\u0000\u001b[31m";

    /// <summary>
    /// Tapping the banner opens an address; the recording launcher takes it instead of the system.
    /// </summary>
    public LogForgingTests() => UrlOpener.Launcher = new RecordingUrlLauncher();

    public static TheoryData<string> Roads => new() { "banner link tapped", "stored background", "stored background, 200,000 characters", "any message" };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Outside_text_never_starts_a_line_nor_floods_the_log(string road)
    {
        switch (road)
        {
            case "banner link tapped":
                GameSetup.Register();
                // The controller instance used below exists once the scene has started.
                Host.Start(0);
                Log.Filter = LogType.Log;
                GlobalController.instance!.dynamicBannerURL = "https://example.org/" + Forged;
                GlobalController.instance.OpenKickStarterGameURL();
                break;
            case "stored background":
                Prefs.SetString(Back.Save(), Forged);
                new GameObject("bg").AddComponent<Back>();
                break;
            case "stored background, 200,000 characters":
                // The forged part comes after 200,000 letters, so it may be cut off; the check
                // below therefore also accepts a run of b.
                Prefs.SetString(Back.Save(), new string('b', 200_000) + Forged);
                new GameObject("bg").AddComponent<Back>();
                break;
            default:
                Log.Warning("reply: " + Forged + new string('r', 200_000));
                break;
        }
        var lines = Lines.All;
        // Proves that the text did reach the log; without this, the checks on each line would pass
        // on a log that lacks it. The line break shows up as a question mark.
        Assert.Contains(lines, l => l.Contains("x?[E] forged", StringComparison.Ordinal) || l.Contains("bbbb", StringComparison.Ordinal));
        Assert.All(lines, l =>
        {
            Assert.DoesNotContain(l, char.IsControl);
            Assert.InRange(l.Length, 0, Log.MaxLineLength + 40);
        });
    }

    [Fact]
    public void An_exception_keeps_its_stack_lines_each_indented()
    {
        Log.Exception(new InvalidOperationException("bad\n[I] forged"), "Frame");
        var line = Assert.Single(Lines.All, l => l.StartsWith("[X] ", StringComparison.Ordinal));
        // The break inside the message survives, but four spaces keep "[I]" away from the start of
        // its line.
        Assert.Contains("bad\n    [I] forged", line);
        Assert.All(line.Split('\n').Skip(1), l => Assert.StartsWith("    ", l));
    }
}
