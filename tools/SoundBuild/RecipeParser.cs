/*
 * Turns the lines of a recipe file into a Recipe with its layers in file order. Parse splits each
 * line into words and lets the first one choose what to set or which helper to call: ParseLoop,
 * ParseMaster, ParseLayer or ParseNotes. The helpers throw RecipeException without a location, and
 * Parse catches it to add file and line. A seq line is remembered so that the '|' lines after it
 * can add notes. Checks on the recipe as a whole wait until all lines are read, so required lines
 * may stand in any order.
 */
using System.Globalization;

namespace Vostrel.SoundBuild;

/// <summary>Reads the text recipes described in art/sounds/README.md.</summary>
public static class RecipeParser
{
    public static Recipe Parse(string file)
    {
        // The file name seeds the noise, so renaming a recipe changes its random sounds unless it
        // has a seed line.
        var recipe = new Recipe { SourceFile = file, Seed = Rng.SeedFrom(Path.GetFileName(file)) };
        LayerSpec? lastSeq = null;
        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var where = Path.GetFileName(file) + ":" + (i + 1);
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            text = text.Trim();
            if (text.Length == 0) continue;
            var tokens = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            try
            {
                // Handled before the reset below, so several '|' lines in a row extend the same
                // seq. Blank lines are skipped earlier and do not end it either; other keywords
                // do.
                if (tokens[0] == "|")
                {
                    if (lastSeq == null) throw new RecipeException("notes continue no seq");
                    ParseNotes(lastSeq, tokens.Skip(1));
                    continue;
                }
                if (tokens[0] != "seq") lastSeq = null;
                switch (tokens[0])
                {
                    // A bare 'out' leaves an empty string, which the check after the loop reports
                    // as a missing line.
                    case "out": recipe.Out = text[3..].Trim(); break; // may hold a space
                    case "for": recipe.Purpose = text[3..].Trim(); break;
                    case "rate": recipe.Rate = (int)Number(Single(tokens)); break;
                    case "length": recipe.Length = Number(Single(tokens)); break;
                    case "tempo": recipe.Tempo = Number(Single(tokens)); break;
                    case "seed": recipe.Seed = (ulong)Number(Single(tokens)); break;
                    case "target": recipe.Target = Number(Single(tokens)); break;
                    case "gain": recipe.Gain = Number(Single(tokens)); break;
                    case "long": recipe.Long = true; break;
                    case "music": recipe.Music = true; recipe.Long = true; break;
                    case "loop": ParseLoop(recipe, tokens); break;
                    case "master": ParseMaster(recipe, tokens.Skip(1)); break;
                    case "layer":
                    case "seq":
                        var layer = ParseLayer(tokens, i + 1);
                        recipe.Layers.Add(layer);
                        lastSeq = layer.IsSequence ? layer : null;
                        break;
                    default: throw new RecipeException("unknown word '" + tokens[0] + "'");
                }
            }
            catch (RecipeException e)
            {
                throw new RecipeException(where + ": " + e.Message);
            }
        }
        // These errors belong to no single line, so the message carries only the file name. Rates
        // of exactly 8000 and 48000 are accepted.
        var name = Path.GetFileName(file);
        if (recipe.Out.Length == 0) throw new RecipeException(name + ": no 'out' line");
        if (recipe.Length <= 0) throw new RecipeException(name + ": no 'length' line");
        if (recipe.Layers.Count == 0) throw new RecipeException(name + ": no layers");
        if (recipe.Rate is < 8000 or > 48000) throw new RecipeException(name + ": rate out of range");
        return recipe;
    }

    /// <summary>
    /// The third word is read only for fade: 'loop fade 0.25' sets a quarter of a second, while
    /// 'loop fade' keeps the Recipe's 0.5.
    /// </summary>
    private static void ParseLoop(Recipe recipe, string[] tokens)
    {
        if (tokens.Length < 2) throw new RecipeException("loop needs none, wrap or fade");
        recipe.Loop = tokens[1] switch
        {
            "none" => LoopMode.None,
            "wrap" => LoopMode.Wrap,
            "fade" => LoopMode.Fade,
            _ => throw new RecipeException("loop needs none, wrap or fade"),
        };
        if (recipe.Loop == LoopMode.Fade && tokens.Length > 2) recipe.FadeSeconds = Number(tokens[2]);
    }

    private static void ParseMaster(Recipe recipe, IEnumerable<string> pairs)
    {
        foreach (var (key, value) in Pairs(pairs))
        {
            switch (key)
            {
                case "lp": recipe.MasterLowPass = Number(value); break;
                case "hp": recipe.MasterHighPass = Number(value); break;
                case "sat": recipe.Saturation = Number(value); break;
                // echo=0.25:0.4 repeats the sound after 0.25 s at 0.4 of its level, and each
                // repeat feeds the next. Synth skips the echo unless both numbers are above zero.
                case "echo":
                    var (delay, feedback) = Pair(value);
                    recipe.EchoDelay = delay;
                    recipe.EchoFeedback = feedback;
                    break;
                default: throw new RecipeException("unknown master setting '" + key + "'");
            }
        }
    }

    /// <summary>
    /// Takes the wave first, then the settings from left to right. A setting left out keeps its
    /// LayerSpec default, a repeated one overwrites the earlier value, and repeated notes add up.
    /// </summary>
    private static LayerSpec ParseLayer(string[] tokens, int line)
    {
        if (tokens.Length < 2) throw new RecipeException(tokens[0] + " needs a wave");
        var wave = tokens[1] switch
        {
            "sine" => Wave.Sine,
            "tri" => Wave.Triangle,
            "square" => Wave.Square,
            "saw" => Wave.Saw,
            "noise" => Wave.Noise,
            "pink" => Wave.Pink,
            "brown" => Wave.Brown,
            "dust" => Wave.Dust,
            _ => throw new RecipeException("unknown wave '" + tokens[1] + "'"),
        };
        var layer = new LayerSpec { Wave = wave, Line = line, IsSequence = tokens[0] == "seq" };
        foreach (var (key, value) in Pairs(tokens.Skip(2)))
        {
            switch (key)
            {
                case "f":
                    // The colon parts the sweep from its curve: 'C5>C4:lin' gives the span C5 to
                    // C4 and sets LinearSweep.
                    var curve = value.Split(':');
                    layer.Frequency = Span(curve[0], pitch: true);
                    layer.LinearSweep = curve.Length > 1 && curve[1] == "lin";
                    break;
                case "sweep": layer.Sweep = Number(value); break;
                case "at": layer.At = Number(value); break;
                case "dur": layer.Duration = Number(value); break;
                case "a": layer.Attack = Number(value); break;
                case "d": layer.Decay = Number(value); break;
                case "s": layer.Sustain = Number(value); break;
                case "r": layer.Release = Number(value); break;
                case "amp": layer.Amp = Number(value); break;
                case "lp": layer.LowPass = Span(value, pitch: false); break;
                case "hp": layer.HighPass = Span(value, pitch: false); break;
                case "q": layer.Q = Number(value); break;
                case "vib": (layer.VibratoRate, layer.VibratoDepth) = Pair(value); break;
                case "trem": (layer.TremoloRate, layer.TremoloDepth) = Pair(value); break;
                case "fm": (layer.FmRatio, layer.FmIndex) = Pair(value); break;
                case "drive": layer.Drive = Number(value); break;
                case "wobble": (layer.WobbleRate, layer.WobbleDepth) = Pair(value); break;
                case "density": layer.Density = Number(value); break;
                case "ping": layer.Ping = Number(value); break;
                case "gate": layer.Gate = Number(value); break;
                case "transpose": layer.Transpose = Number(value); break;
                case "bend": layer.Bend = Number(value); break;
                case "unison":
                    var (voices, cents) = Pair(value);
                    // The count is cut to a whole number and held at 1 or more: 3.7 gives 3 and 0
                    // gives 1.
                    layer.UnisonVoices = Math.Max(1, (int)voices);
                    layer.UnisonCents = cents;
                    break;
                case "rep":
                    // rep=4:0.25 starts a layer 0, 0.25, 0.5 and 0.75 s after its 'at'. Without
                    // the second number Every stays 0 and the repeats coincide; a seq instead
                    // spaces its repeats by its own beats.
                    var parts = value.Split(':');
                    layer.Repeat = Math.Max(1, (int)Number(parts[0]));
                    if (parts.Length > 1) layer.Every = Number(parts[1]);
                    break;
                case "notes": ParseNotes(layer, value.Split(',')); break;
                default: throw new RecipeException("unknown setting '" + key + "'");
            }
        }
        // Checked once every setting is in, so key order does not matter. Synth reads Notes only
        // for a seq, so notes on a layer would go unheard.
        if (!layer.IsSequence && layer.Notes.Count > 0)
            throw new RecipeException("notes belong on a seq line");
        if (layer.FmRatio > 0 && wave != Wave.Sine) throw new RecipeException("fm needs a sine");
        return layer;
    }

    // "C5:1", "C4+E4+G4:2", "-:1" (rest), "E5:0.5@0.7" (velocity); "/" is a bar mark and ignored.
    private static void ParseNotes(LayerSpec layer, IEnumerable<string> tokens)
    {
        foreach (var raw in tokens)
        {
            var token = raw.Trim();
            if (token.Length == 0 || token == "/") continue;
            var velocity = 1.0;
            var at = token.IndexOf('@');
            if (at >= 0)
            {
                velocity = Number(token[(at + 1)..]);
                token = token[..at];
            }
            var colon = token.LastIndexOf(':');
            if (colon <= 0) throw new RecipeException("note '" + raw + "' needs ':beats'");
            var beats = Number(token[(colon + 1)..]);
            var pitchText = token[..colon];
            // A rest keeps its beats but has no pitches, so Synth plays nothing and still moves
            // the time on.
            double[] pitches = pitchText is "-" or "r"
                ? []
                : pitchText.Split('+').Select(p => Notes.TryFrequency(p, out var hz) ? hz : throw new RecipeException("bad pitch '" + p + "'")).ToArray();
            layer.Notes.Add(new SeqNote(pitches, beats, velocity));
        }
    }

    /// <summary>
    /// Splits at the first '='. Being an iterator, it throws only when the caller's loop reaches
    /// the bad word, which still happens inside the try in Parse.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> Pairs(IEnumerable<string> tokens)
    {
        foreach (var token in tokens)
        {
            var eq = token.IndexOf('=');
            if (eq <= 0 || eq == token.Length - 1) throw new RecipeException("expected key=value, got '" + token + "'");
            yield return (token[..eq], token[(eq + 1)..]);
        }
    }

    /// <summary>
    /// '3000&gt;400' becomes Range(3000, 400), while a lone value fills both ends, so Moves is
    /// false. The pitch flag decides whether the ends may be note names.
    /// </summary>
    private static Range Span(string text, bool pitch)
    {
        var parts = text.Split('>');
        if (parts.Length > 2) throw new RecipeException("a sweep has one '>': '" + text + "'");
        double Value(string p) => pitch ? (Notes.TryFrequency(p, out var hz) ? hz : throw new RecipeException("bad pitch '" + p + "'")) : Number(p);
        var from = Value(parts[0]);
        return new Range(from, parts.Length == 2 ? Value(parts[1]) : from);
    }

    private static (double, double) Pair(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2) throw new RecipeException("expected two numbers 'x:y', got '" + text + "'");
        return (Number(parts[0]), Number(parts[1]));
    }

    private static string Single(string[] tokens)
    {
        if (tokens.Length != 2) throw new RecipeException("'" + tokens[0] + "' takes one value");
        return tokens[1];
    }

    /// <summary>
    /// Gives callers a finite value, which the tests in Parse rely on: NaN &lt;= 0 is false, so a
    /// NaN length would slip past. The Float style also refuses group separators, so '1,000' is an
    /// error.
    /// </summary>
    private static double Number(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new RecipeException("not a number: '" + text + "'");
        return value;
    }
}
