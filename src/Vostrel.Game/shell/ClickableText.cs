using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>Tells which character of a text a finger touched: its place in the text without markup.</summary>
public sealed class ClickableText : Component, IPointerDownHandler
{
    public Text? _text;

    public event Action<int>? ClickText;

    protected override void Awake() => _text ??= GetComponent<Text>();

    public void OnPointerDown(PointerEventData eventData)
    {
        var index = GetIndexOfClick(eventData.Position);
        if (index >= 0) ClickText?.Invoke(index);
    }

    /// <summary>The plain-text index of the character under a screen point, or -1.</summary>
    public int GetIndexOfClick(Vector2 screen)
    {
        if (_text == null) return -1;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.ScreenToWorld(screen, out var world)) return -1;
        var local = _text.Transform.InverseTransformPoint(new Vector3(world, 0));
        var glyph = _text.GlyphAt(new Vector2(local.X, local.Y));
        return glyph < 0 ? -1 : _text.Layout.Glyphs[glyph].PlainIndex;
    }
}
