using System.Globalization;
using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// A timed list of mouse actions read from text, one per line: <c>FRAME ACTION ARGS</c>, with
/// <c>#</c> starting a comment. Positions are window pixels from the top-left corner, as a
/// screenshot shows them. Actions:
/// <c>press X Y [left|right|middle]</c>, <c>move X Y [FRAMES]</c> (glides there over that many
/// frames), <c>release [left|right|middle]</c>, <c>wheel AMOUNT</c>. In place of <c>X Y</c> a press or
/// move may name its target, <c>@NAME</c>: the middle of that object where it is on the frame it is
/// played (see <see cref="UI.ScreenLocator"/>), so a script survives a widget moving.
/// Frames count from 1, the first frame the script is polled; lines must not go back in time.
/// </summary>
public sealed class InputScript
{
    public enum Kind
    {
        Press,
        Move,
        Release,
        Wheel,
    }

    /// <summary>One action; <see cref="Frames"/> is the glide length of a move (1 = jump); a named <see cref="Target"/> stands for the position.</summary>
    public readonly record struct Step(long Frame, Kind Kind, Vector2 Position, int Button, float Amount, int Frames, string? Target = null);

    /// <summary>Longer scripts are refused: a test script is a few hundred lines.</summary>
    public const int MaxLines = 100_000;

    public IReadOnlyList<Step> Steps { get; }

    private InputScript(List<Step> steps) => Steps = steps;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; a line that does not read throws a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        if (lines.Length > MaxLines) throw new FormatException("input script: more than " + MaxLines + " lines");
        long last = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            try
            {
                var step = ParseLine(parts);
                if (step.Frame < last) throw new FormatException("frame " + step.Frame + " comes after frame " + last);
                last = step.Frame;
                steps.Add(step);
            }
            catch (FormatException e)
            {
                throw new FormatException("input script line " + (i + 1) + ": " + e.Message, e);
            }
        }
        return new InputScript(steps);
    }

    private static Step ParseLine(string[] p)
    {
        if (!long.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)) throw new FormatException("\"" + p[0] + "\" is no frame");
        if (frame < 1) throw new FormatException("frames count from 1");
        if (p.Length < 2) throw new FormatException("no action");
        if (p.Length > 2 && p[2].StartsWith('@') && p[1] is "press" or "move")
        {
            // The target takes the place of two values.
            var target = p[2][1..];
            if (target.Length == 0) throw new FormatException("\"@\" names no target");
            var step = ParseLine([p[0], p[1], "0", "0", .. p[2..].Skip(1)]);
            return step with { Target = target };
        }
        switch (p[1])
        {
            case "press":
                Count(p, 4, 5);
                return new Step(frame, Kind.Press, Point(p[2], p[3]), p.Length > 4 ? Button(p[4]) : 0, 0, 1);
            case "move":
                Count(p, 4, 5);
                var frames = 1;
                if (p.Length > 4 && !int.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out frames)) frames = 0;
                if (frames is < 1 or > 100_000) throw new FormatException("a glide takes 1 to 100000 frames");
                return new Step(frame, Kind.Move, Point(p[2], p[3]), 0, 0, frames);
            case "release":
                Count(p, 2, 3);
                return new Step(frame, Kind.Release, default, p.Length > 2 ? Button(p[2]) : 0, 0, 1);
            case "wheel":
                Count(p, 3, 3);
                return new Step(frame, Kind.Wheel, default, 0, Number(p[2]), 1);
            default:
                throw new FormatException("unknown action \"" + p[1] + "\"");
        }
    }

    private static void Count(string[] p, int min, int max)
    {
        if (p.Length < min || p.Length > max) throw new FormatException("\"" + p[1] + "\" takes " + (min - 2) + (max > min ? " or " + (max - 2) : "") + " values");
    }

    private static Vector2 Point(string x, string y) => new(Number(x), Number(y));

    private static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || MathF.Abs(v) > 1e6f)
            throw new FormatException("\"" + s + "\" is no number");
        return v;
    }

    private static int Button(string s) => s switch
    {
        "left" => 0,
        "right" => 1,
        "middle" => 2,
        _ => throw new FormatException("unknown button \"" + s + "\""),
    };
}
