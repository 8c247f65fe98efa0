using System.Numerics;
using System.Text.RegularExpressions;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>Tells which character of a text a finger touched: its place in the text without markup.</summary>
public sealed class ClickableText : Component, IPointerDownHandler
{
    public Vector2 deltaSize = Vector2.One;
    public Text? _text;
    public CanvasScaler? _canvasScale;
    public Vector3 _offset;
    public string _notRichtext = "";

    public event Action<int>? ClickText;

    protected override void Awake() => _text ??= GetComponent<Text>();

    protected override void Start()
    {
        _canvasScale ??= GetComponentInParent<CanvasScaler>();
        _notRichtext = StripMarkup(_text?.Content ?? "");
        deltaSize = GetDeltaSize();
    }

    public static string StripMarkup(string text) => Regex.Replace(text, "<.*?>", "", RegexOptions.None, TimeSpan.FromSeconds(1));

    /// <summary>How many screen pixels one canvas unit is, on both axes.</summary>
    public Vector2 GetDeltaSize()
    {
        var reference = _canvasScale?.ReferenceResolution.Y ?? CanvasScaler.DefaultReferenceHeight;
        var k = reference > 0 ? Screen.Height / reference : 1;
        return new Vector2(k, k);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var index = GetIndexOfClick(eventData.Position);
        Log.Info("index:" + index);
        if (index == -1) return;
        var word = GetWordAtIndex(index, out var richIndex);
        Log.Info("word:" + word);
        ClickText?.Invoke(richIndex);
    }

    /// <summary>The plain-text index of the character under a screen point, or -1.</summary>
    public int GetIndexOfClick(Vector2 screen)
    {
        if (_text == null) return -1;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.ScreenToWorld(screen, out var world)) return -1;
        var local = _text.Transform.InverseTransformPoint(new Vector3(world, 0));
        Log.Info("localClickPos:" + local);
        var glyph = _text.GlyphAt(new Vector2(local.X, local.Y));
        return glyph < 0 ? -1 : _text.Layout.Glyphs[glyph].PlainIndex;
    }

    /// <summary>
    /// The word around a character. The layout already counts in the text without markup, spaces
    /// included, so the position stays as it is.
    /// </summary>
    public string GetWordAtIndex(int index, out int richIndex)
    {
        if (_notRichtext.Length == 0 && _text != null) _notRichtext = StripMarkup(_text.Content);
        richIndex = index;
        Log.Info("richIndex:" + richIndex);
        var text = _notRichtext;
        if (index < 0 || index >= text.Length) return "";
        var from = index;
        while (from > 0 && char.IsLetter(text[from - 1])) from--;
        var to = index;
        while (to + 1 < text.Length && char.IsLetter(text[to + 1])) to++;
        return text[from..(to + 1)];
    }
}
