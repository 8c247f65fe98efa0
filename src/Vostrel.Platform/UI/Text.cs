using System.Numerics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A text in a rect transform, drawn with the backend's font (regular or bold), with colour
/// and bold markup, wrapping and alignment. The layout is kept until something it depends on
/// changes; <see cref="Layout"/> gives its glyphs, for drawing and for finding a tapped letter.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public const float DefaultFontSize = 36f;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = "";
    private float _fontSize = DefaultFontSize;
    private bool _bold;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalWrap = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private bool _shrinkToFit;
    private float _bestFitMin = 10f;
    private float _bestFitMax = 40f;
    private TextSettings _laidOut;
    private int _laidOutMetrics = -1;
    private bool _dirty = true;

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    public string Content
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsFinite(value) && value > 0 ? value : _fontSize);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Reads markup tags; off shows them as written.</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalWrap;
        set => Set(ref _horizontalWrap, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalWrap;
        set => Set(ref _verticalWrap, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Shrinks the font (from <see cref="BestFitMaxSize"/> down to <see cref="BestFitMinSize"/>) until the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    /// <summary>
    /// Keeps the whole text in the box without cutting a word: wrapped at the font size where it
    /// fits so, else shrunk on one line down to <see cref="TextLayout.ShrinkFloor"/> of the size,
    /// else wrapped and shrunk as far as it takes.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => Set(ref _shrinkToFit, value);
    }

    public float BestFitMinSize
    {
        get => _bestFitMin;
        set => Set(ref _bestFitMin, value);
    }

    public float BestFitMaxSize
    {
        get => _bestFitMax;
        set => Set(ref _bestFitMax, value);
    }

    /// <summary>The current layout in local units, rebuilt when needed.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = Settings(RectTransform.Rect);
            if (_dirty || _laidOutMetrics != FontMetrics.Version || settings != _laidOut)
            {
                _layout.Build(settings);
                _laidOut = settings;
                _laidOutMetrics = FontMetrics.Version;
                _dirty = false;
            }
            return _layout;
        }
    }

    /// <summary>The text field that edits this text, whose caret and selection are drawn with it.</summary>
    public InputField? Editor
    {
        get => _editor;
        internal set => Set(ref _editor, value);
    }

    private InputField? _editor;

    /// <summary>The text without markup.</summary>
    public string PlainText => Layout.PlainText;

    public float MinWidth => 0;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var s = Settings(new Rect(0, 0, 1e6f, 1e6f)) with { HorizontalWrap = HorizontalWrapMode.Overflow, VerticalWrap = VerticalWrapMode.Overflow, BestFit = false, ShrinkToFit = false };
            _measure.Build(s);
            return _measure.Size.X;
        }
    }

    public float FlexibleWidth => -1;
    public float MinHeight => 0;

    /// <summary>The height of all lines, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var r = RectTransform.Rect;
            var s = Settings(new Rect(0, 0, r.Width, 1e6f)) with { VerticalWrap = VerticalWrapMode.Overflow, BestFit = false, ShrinkToFit = false };
            _measure.Build(s);
            return _measure.Size.Y;
        }
    }

    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The glyph under a local point, or -1 (its index in <see cref="TextLayout.Glyphs"/>).</summary>
    public int GlyphAt(Vector2 localPoint)
    {
        var glyphs = Layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var q = glyphs[i].Quad;
            if (localPoint.X >= q.XMin && localPoint.X <= q.XMax && localPoint.Y >= q.YMin && localPoint.Y <= q.YMax) return i;
        }
        return -1;
    }

    private TextSettings Settings(Rect rect) => new(_text, _fontSize, Color, _bold, _richText, _alignment, _horizontalWrap, _verticalWrap, _lineSpacing, _bestFit, _bestFitMin, _bestFitMax, rect, _shrinkToFit && Editor == null);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
        SetLayoutDirty();
    }
}
