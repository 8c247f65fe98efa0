/*
 * Turns the argument list into an options object in one left-to-right pass. Parse matches each
 * argument exactly, case included, and options that take a value go through TryValue, which moves
 * the shared index past the value it consumed. The first mistake ends parsing with null and a
 * message. The rule that ties two options together is checked after the loop, so their order on
 * the command line does not matter.
 */
using System.Globalization;

namespace Vostrel;

/// <summary>What the desktop executable was asked to do.</summary>
public sealed class CommandLineOptions
{
    public const string Usage =
        """
        Usage: Vostrel [options]
          --data-dir PATH      keep preferences and the log in PATH
          --pictures-dir PATH  save pictures to PATH
          --link URL           open with this app link, as if the link had been tapped
          --frames N           run N frames, then quit
          --screenshot PATH    with --frames, save the last frame as a PNG at PATH
          --input-script PATH  play the timed mouse actions in PATH over the real input
          --developer          show the developer tools (log console, house notebook)
          --help               show this text
        """;

    public string? DataDir { get; private set; }

    public string? PicturesDir { get; private set; }

    /// <summary>
    /// Zero means --frames was not given, since Parse accepts only counts above zero; the
    /// screenshot check relies on this.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>An app link handed to the game at start.</summary>
    public string? Link { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>A file of timed mouse actions played over the real input (see <c>InputScript</c>).</summary>
    public string? InputScriptPath { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>The developer tools: the on-screen log console and the game scene's house notebook.</summary>
    public bool Developer { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a mistake later in the arguments still
                    // returns null and the help request is lost with it.
                    options.ShowHelp = true;
                    break;
                case "--developer":
                    options.Developer = true;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dataDir, out error)) return null;
                    // A repeated option overwrites the earlier value, so the last one wins.
                    options.DataDir = dataDir;
                    break;
                case "--pictures-dir":
                    if (!TryValue(args, ref i, arg, out var picturesDir, out error)) return null;
                    options.PicturesDir = picturesDir;
                    break;
                case "--link":
                    if (!TryValue(args, ref i, arg, out var link, out error)) return null;
                    options.Link = link;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var screenshot, out error)) return null;
                    options.ScreenshotPath = screenshot;
                    break;
                case "--input-script":
                    if (!TryValue(args, ref i, arg, out var script, out error)) return null;
                    options.InputScriptPath = script;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var frames, out error)) return null;
                    // NumberStyles.None admits digits only: "+5", "-5", " 5" and "1,000" do not
                    // parse, nor does a number above int.MaxValue. "0" parses and is turned down
                    // by the count check.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                    {
                        error = "--frames needs a positive whole number, not \"" + frames + "\"";
                        return null;
                    }
                    options.Frames = count;
                    break;
                default:
                    error = "unknown option \"" + arg + "\"";
                    return null;
            }
        }
        if (options.ScreenshotPath != null && options.Frames == 0)
        {
            error = "--screenshot needs --frames: the last of those frames is saved";
            return null;
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // Only a missing or blank value is refused. One that begins with dashes is taken as it
        // stands, so "--data-dir --developer" names a folder and does not switch the developer
        // tools on.
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            value = "";
            error = name + " needs a value";
            return false;
        }
        // For "--frames 60" at indexes 0 and 1, i goes from 0 to 1 here and the loop's own step
        // takes it to 2, so "60" is not read as an option.
        value = args[++i];
        error = null;
        return true;
    }
}
