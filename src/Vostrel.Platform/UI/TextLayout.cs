using System.Globalization;
using System.Text;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Lays a text out in a rectangle: reads its markup (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;,
/// &lt;size=…&gt; and their closing tags; anything else shows as written), breaks lines at spaces
/// (or inside a word too long for a line), aligns them and places one glyph per visible
/// character. The lists are reused between layouts, so laying out again allocates little.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// One entry per kept character, in step with the plain text: an entry's index here equals its
    /// PlainIndex. Lines and carets are indexed by it too.
    /// </summary>
    private readonly List<StyledChar> _chars = new();
    private readonly List<Line> _lines = new();
    private readonly List<TextGlyph> _glyphs = new();
    private readonly List<TextCaret> _carets = new();
    /// <summary>
    /// Colours to return to at each closing tag. The colour in force is a local of Parse, so an
    /// empty stack means no colour tag is open.
    /// </summary>
    private readonly Stack<Color> _colors = new();
    private readonly Stack<float> _sizes = new();
    private readonly StringBuilder _plain = new();

    /// <summary>
    /// The list itself, not a copy: its contents change at the next Build, so a caller that needs
    /// them longer must copy them.
    /// </summary>
    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    /// <summary>
    /// Where a caret stands before each character of <see cref="PlainText"/>, and one more after
    /// the last; characters of lines cut off share the end position.
    /// </summary>
    public IReadOnlyList<TextCaret> Carets => _carets;

    /// <summary>The text without its markup.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>
    /// Lines kept after truncation, which can be fewer than the text was broken into.
    /// </summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public System.Numerics.Vector2 Size { get; private set; }

    /// <summary>The font size used after best fit (the asked size otherwise).</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>How far a text that shrinks to fit goes down on one line before it takes a second.</summary>
    public const float ShrinkFloor = 0.7f;

    /// <summary>
    /// Every line shown, no word cut in two, and no line wider or text taller than the box: what
    /// the player sees is the whole text.
    /// </summary>
    public bool FitsBox { get; private set; }

    private bool _brokeWord;

    public void Build(in TextSettings settings)
    {
        Parse(settings);
        var scale = 1f;
        if (settings.ShrinkToFit && settings.FontSize > 0)
        {
            scale = ShrinkScale(settings);
        }
        else if (settings.BestFit && settings.FontSize > 0)
        {
            // Shrink one step at a time until the lines fit; texts are short, so this stays cheap.
            var max = settings.BestFitMaxSize > 0 ? settings.BestFitMaxSize : settings.FontSize;
            var min = Math.Max(1f, Math.Min(settings.BestFitMinSize, max));
            for (var size = max; ; size -= 1f)
            {
                scale = size / settings.FontSize;
                BreakLines(settings, scale);
                if (Fits(settings) || size - 1f < min) break;
            }
        }
        else
        {
            BreakLines(settings, scale);
        }
        FontSizeUsed = settings.FontSize * scale;
        PlaceGlyphs(settings, scale);
    }

    // Wrapped at its own size where the box takes it so (a paragraph, a short label), else on one
    // line down to the floor, else wrapped at whole words as small as it takes.
    private float ShrinkScale(in TextSettings s)
    {
        BreakLines(s, 1f, wrap: true);
        if (FitsWhole(s)) return 1f;
        var size = s.FontSize;
        var floor = size * ShrinkFloor;
        for (var at = size; at >= floor; at -= 1f)
        {
            BreakLines(s, at / size, wrap: false);
            if (FitsWhole(s)) return at / size;
        }
        var scale = 1f;
        for (var at = size; at >= 1f; at -= 1f)
        {
            scale = at / size;
            BreakLines(s, scale, wrap: true);
            if (FitsWhole(s)) return scale;
        }
        return scale;
    }

    private bool FitsWhole(in TextSettings s)
    {
        if (_brokeWord) return false;
        var height = 0f;
        foreach (var line in _lines)
        {
            if (line.Width > s.Rect.Width + 0.01f) return false;
            height += line.Height;
        }
        return height <= s.Rect.Height + 0.01f;
    }

    private bool Fits(in TextSettings s)
    {
        var height = 0f;
        foreach (var line in _lines) height += line.Height;
        if (height > s.Rect.Height + 0.01f) return false;
        // Width is tested only when lines may run past the edge; in wrap mode BreakLines has
        // already cut them to the rect, and height alone decides.
        if (s.HorizontalWrap == HorizontalWrapMode.Overflow)
            foreach (var line in _lines)
                if (line.Width > s.Rect.Width + 0.01f) return false;
        return true;
    }

    private void Parse(in TextSettings s)
    {
        _chars.Clear();
        _colors.Clear();
        _sizes.Clear();
        _plain.Clear();
        var text = s.Text ?? "";
        var color = s.Color;
        var size = s.FontSize;
        // A depth, not a flag, so nested bold tags need as many closing ones. It starts at 1 for a
        // text that is bold as a whole, and a closing tag cannot take it below that start.
        var bold = s.Bold ? 1 : 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && s.RichText && TryTag(text, i, out var end, out var tag, out var value))
            {
                switch (tag)
                {
                    case "b": bold++; break;
                    case "/b": bold = Math.Max(s.Bold ? 1 : 0, bold - 1); break;
                    case "i" or "/i": break; // no italic face: shown upright
                    case "color":
                        _colors.Push(color);
                        color = ParseColor(value, color);
                        break;
                    case "/color":
                        if (_colors.Count > 0) color = _colors.Pop();
                        break;
                    case "size":
                        // Pushed even when the value turns out unreadable, so the matching closing
                        // tag pops its own entry and not that of an outer size tag.
                        _sizes.Push(size);
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0)
                            size = Math.Min(v, 1000f);
                        break;
                    case "/size":
                        if (_sizes.Count > 0) size = _sizes.Pop();
                        break;
                }
                // Moves to the '>' and the loop's increment steps past it. The tag adds nothing to
                // the plain text, while later source indices still count it.
                i = end;
                continue;
            }
            if (c == '\r') continue;
            // The plain length is read before the append, which makes it this character's own
            // index.
            _chars.Add(new StyledChar(c, i, _plain.Length, color, bold > 0, size));
            _plain.Append(c);
        }
        // Compared first so that an unchanged text keeps its string instead of allocating an equal
        // one.
        if (PlainText.Length != _plain.Length || !_plain.Equals(PlainText.AsSpan())) PlainText = _plain.ToString();
    }

    private static bool TryTag(string text, int start, out int end, out string tag, out string value)
    {
        tag = "";
        value = "";
        end = text.IndexOf('>', start + 1);
        // Bounds the tag's length, so a lone '<' far from any '>' is left as ordinary text.
        if (end < 0 || end - start > 64) return false;
        var inner = text.AsSpan(start + 1, end - start - 1).Trim();
        var eq = inner.IndexOf('=');
        var name = (eq < 0 ? inner : inner[..eq]).Trim();
        var known = name switch
        {
            "b" => "b",
            "/b" => "/b",
            "i" => "i",
            "/i" => "/i",
            "color" => "color",
            "/color" => "/color",
            "size" => "size",
            "/size" => "/size",
            _ => null,
        };
        if (known == null) return false;
        var hasValue = known is "color" or "size";
        // Reads as hasValue != (eq >= 0): color and size need a value, the other tags must have
        // none. Both <color> and <b=1> are therefore shown as written.
        if (hasValue != eq >= 0) return false;
        tag = known;
        if (hasValue) value = inner[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        return true;
    }

    private static Color ParseColor(string value, Color fallback)
    {
        if (value.StartsWith('#'))
        {
            // "#RGB" and "#RGBA" are short forms of the same colours.
            if (value.Length is 4 or 5)
            {
                var sb = new StringBuilder("#");
                // Doubles each digit: "#F80" becomes "#FF8800".
                for (var k = 1; k < value.Length; k++) sb.Append(value[k]).Append(value[k]);
                value = sb.ToString();
            }
            return Color.TryFromHex(value, out var c) ? c : fallback;
        }
        return value.ToLowerInvariant() switch
        {
            "black" => Color.Black,
            "white" => Color.White,
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "lime" => new Color(0, 1, 0),
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 1, 0),
            "cyan" or "aqua" => new Color(0, 1, 1),
            "magenta" or "fuchsia" => new Color(1, 0, 1),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "orange" => new Color(1, 0.65f, 0),
            "purple" => new Color(0.5f, 0, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => fallback,
        };
    }

    /// <summary>
    /// The font gives an advance per unit of size. Line breaking and glyph placing both measure
    /// through here, which keeps the drawn width equal to the one used for alignment.
    /// </summary>
    private float AdvanceOf(in StyledChar c, float scale) =>
        FontMetrics.Current.Advance(c.CodePoint, c.Bold) * c.Size * scale;

    private void BreakLines(in TextSettings s, float scale) => BreakLines(s, scale, s.HorizontalWrap == HorizontalWrapMode.Wrap);

    private void BreakLines(in TextSettings s, float scale, bool wrap)
    {
        _lines.Clear();
        _brokeWord = false;
        var maxWidth = s.Rect.Width + 0.01f;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _chars.Count; i++)
        {
            var ch = _chars[i];
            if (ch.CodePoint == '\n')
            {
                AddLine(lineStart, i, i + 1, s, scale);
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            var advance = AdvanceOf(ch, scale);
            if (wrap && !IsSpace(ch.CodePoint) && width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, lastSpace + 1, s, scale);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // A word longer than the line: cut, and remembered, since the player reads it cut.
                    if (!IsSpace(_chars[i - 1].CodePoint)) _brokeWord = true;
                    AddLine(lineStart, i, i, s, scale);
                    lineStart = i;
                }
                width = 0;
                for (var k = lineStart; k < i; k++) width += AdvanceOf(_chars[k], scale);
                lastSpace = -1;
            }
            if (IsSpace(ch.CodePoint)) lastSpace = i;
            width += advance;
        }
        AddLine(lineStart, _chars.Count, _chars.Count, s, scale);
    }

    private void AddLine(int start, int end, int next, in TextSettings s, float scale)
    {
        // Trailing spaces do not count toward the width that alignment uses.
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(_chars[visibleEnd - 1].CodePoint)) visibleEnd--;
        var maxSize = 0f;
        for (var k = start; k < end; k++)
        {
            if (k < visibleEnd) width += AdvanceOf(_chars[k], scale);
            maxSize = Math.Max(maxSize, _chars[k].Size * scale);
        }
        // A line without characters has no size of its own and takes the base font size, so blank
        // lines keep their height.
        if (maxSize <= 0) maxSize = s.FontSize * scale;
        var height = maxSize * FontMetrics.Current.LineHeight * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        _lines.Add(new Line(start, end, width, height, maxSize));
    }

    private void PlaceGlyphs(in TextSettings s, float scale)
    {
        _glyphs.Clear();
        _carets.Clear();
        var rect = s.Rect;
        var keep = _lines.Count;
        if (s.VerticalWrap == VerticalWrapMode.Truncate)
        {
            // Whole lines only, but always the first: a text that shows nothing looks broken.
            var h = 0f;
            keep = 0;
            foreach (var line in _lines)
            {
                if (keep > 0 && h + line.Height > rect.Height + 0.01f) break;
                h += line.Height;
                keep++;
            }
        }
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < keep; i++)
        {
            total += _lines[i].Height;
            widest = Math.Max(widest, _lines[i].Width);
        }
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) / 2,
            _ => rect.YMin + total,
        };
        var penEnd = 0f;
        var lastTop = top;
        for (var li = 0; li < keep; li++)
        {
            var line = _lines[li];
            lastTop = top;
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            // A line that ended at a break char owns that char's caret too.
            var caretEnd = li + 1 < _lines.Count ? _lines[li + 1].Start : _chars.Count;
            for (var k = line.Start; k < line.End; k++)
            {
                var ch = _chars[k];
                _carets.Add(new TextCaret(x, top, line.Height, li));
                var size = ch.Size * scale;
                var advance = AdvanceOf(ch, scale);
                if (!IsSpace(ch.CodePoint) && !char.IsControl((char)ch.CodePoint))
                {
                    var glyphTop = top - (line.Height - size) / 2;
                    _glyphs.Add(new TextGlyph(ch.CodePoint, ch.SourceIndex, ch.PlainIndex, new Rect(x, glyphTop - size, advance, size), ch.Color, ch.Bold, size, li));
                }
                x += advance;
            }
            penEnd = x;
            // Only the last kept line's end stays for the final caret; break characters sit at the pen.
            if (li < keep - 1 || keep == _lines.Count)
                for (var k = line.End; k < caretEnd; k++) _carets.Add(new TextCaret(x, top, line.Height, li));
            top -= line.Height;
        }
        var endCaret = keep > 0
            ? new TextCaret(penEnd, lastTop, _lines[keep - 1].Height, keep - 1)
            : new TextCaret(column == 0 ? rect.XMin : column == 1 ? rect.Center.X : rect.XMax, top, s.FontSize * scale * FontMetrics.Current.LineHeight, 0);
        while (_carets.Count < _chars.Count + 1) _carets.Add(endCaret);
        LineCount = keep;
        Size = new System.Numerics.Vector2(widest, total);
        FitsBox = _chars.Count == 0 || keep == _lines.Count && !_brokeWord && widest <= rect.Width + 0.5f && total <= rect.Height + 0.5f;
    }

    /// <summary>
    /// Defines where lines may break, what is trimmed from a line's width and what gets no glyph. A
    /// line feed is left out because BreakLines handles it before asking.
    /// </summary>
    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == '\u00A0';

    private readonly record struct StyledChar(int CodePoint, int SourceIndex, int PlainIndex, Color Color, bool Bold, float Size);

    /// <summary>
    /// Start and End index the styled characters, with End exclusive. Width leaves out trailing
    /// spaces, though they lie inside the range and still get carets.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float Height, float MaxSize);
}
