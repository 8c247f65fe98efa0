/*
 * Each frame, Draw walks the UI's list in order, and sets the scissor before each item is drawn.
 * Images, raw images, selections and carets all become quads through DrawQuad, which relies on
 * Placement for scale and rotation and on ToScreen for position; glyphs use the same two helpers
 * but go out one by one. The overlay comes last, already in screen pixels, so it bypasses canvases
 * and transforms. The open scissor is state carried from item to item, and the two scratch arrays
 * are refilled by each graphic that needs them.
 */
using System.Numerics;
using Raylib_cs;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using GameColor = Vostrel.Platform.Rendering.Color;
using GameRect = Vostrel.Platform.Rendering.Rect;
using Image = Vostrel.Platform.UI.Image;
using Transform = Vostrel.Platform.Core.Transform;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Draws the canvases in the UI's drawing order (clipped by scissor where a mask says so), then
/// the immediate overlay, over what the world cameras drew. Screen y is flipped here, as in the
/// scene drawer.
/// </summary>
public sealed class UiDrawer
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly DrawCalls _calls;
    private readonly UiQuad[] _quads = new UiQuad[9];
    private readonly GameRect[] _selection = new GameRect[16];
    /// <summary>
    /// True while a BeginScissor is waiting for its EndScissor. SetClip alone changes it, which
    /// keeps the calls paired.
    /// </summary>
    private bool _scissor;
    private GameRect _scissorRect;

    public UiDrawer(TextureCache textures, FontSet fonts, DrawCalls calls)
    {
        _textures = textures;
        _fonts = fonts;
        _calls = calls;
    }

    public void Draw()
    {
        var items = UiDrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0 || !item.Graphic.IsAlive) continue;
            SetClip(item.Clipped, item.Clip);
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        // Closes a scissor left open by the last item; otherwise the overlay would be cut to that
        // item's mask.
        SetClip(false, default);
        DrawOverlay();
    }

    private void SetClip(bool clipped, GameRect clip)
    {
        // Neighbouring items under the same mask share one scissor. The rectangle is compared only
        // when clipping is on, since it means nothing otherwise.
        if (clipped == _scissor && (!clipped || clip == _scissorRect)) return;
        if (_scissor) _calls.EndScissor();
        _scissor = clipped;
        _scissorRect = clip;
        if (!clipped) return;
        // Edges round outwards so partly covered pixels stay visible: a clip from x 10.4 to 20.2
        // starts at 10 and is 21 - 10 = 11 wide. An inverted clip gives size 0, not a negative
        // one.
        var x = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(Screen.Height - clip.YMax);
        _calls.BeginScissor(x, top, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(Screen.Height - clip.YMin) - top));
    }

    // Screen pixels (raylib's y down) of a point in a graphic's local units.
    private static Vector2 ToScreen(in UiDrawItem item, Transform t, Vector2 local)
    {
        var world = t.TransformPoint(local);
        var s = item.Canvas.WorldToScreen(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    private static (float Sx, float Sy, float Rotation) Placement(in UiDrawItem item, Transform t)
    {
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        // A canvas outside screen space is measured in world units, so its scale becomes pixels
        // through the camera, whose own rotation is taken off. With neither a canvas camera nor a
        // main one, the scale stays as it is.
        if (!item.Canvas.IsScreenSpace && (item.Canvas.RootCanvas.WorldCamera ?? Camera.Main) is { } camera)
        {
            scale *= camera.PixelsPerUnit;
            rotation -= camera.Transform.Rotation;
        }
        // The scale keeps its sign because DrawQuad reads mirroring from it.
        return (scale.X, scale.Y, -rotation);
    }

    private void DrawQuad(in UiDrawItem item, Transform t, GameRect local, GameRect source, Texture2D? texture, GameColor color)
    {
        var (sx, sy, rotation) = Placement(item, t);
        var w = local.Width * MathF.Abs(sx);
        var h = local.Height * MathF.Abs(sy);
        if (w < 0.01f || h < 0.01f) return;
        // The corner that lands top-left on screen, and a mirrored source where the scale is negative.
        var corner = new Vector2(sx < 0 ? local.XMax : local.XMin, sy < 0 ? local.YMin : local.YMax);
        // With a zero origin raylib rotates the quad about this corner, so the corner must already
        // be fully transformed. For sx = -2 and local x from 0 to 10, it is the point at x = 10,
        // and the quad is 20 wide.
        var at = ToScreen(item, t, corner);
        var tint = RaylibColors.ToRaylib(color);
        if (texture is { } tex)
        {
            var src = new Rectangle(source.X, source.Y, sx < 0 ? -source.Width : source.Width, sy < 0 ? -source.Height : source.Height);
            _calls.Texture(tex, src, new Rectangle(at.X, at.Y, w, h), Vector2.Zero, rotation, tint);
        }
        else
        {
            _calls.Rectangle(new Rectangle(at.X, at.Y, w, h), Vector2.Zero, rotation, tint);
        }
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = image.DrawColor;
        color = color with { A = color.A * item.Alpha };
        if (color.A <= 0) return;
        var sprite = image.ActiveSprite;
        Texture2D? texture = null;
        if (sprite != null)
        {
            texture = _textures.Get(sprite.Texture);
            // A sprite whose texture fails to load draws nothing. Going on with null would paint a
            // solid block, which is meant for images without a sprite.
            if (texture == null) return;
        }
        var n = image.BuildQuads(_quads);
        for (var i = 0; i < n; i++) DrawQuad(item, image.Transform, _quads[i].Local, _quads[i].Source, texture, color);
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item)
    {
        var color = raw.DrawColor;
        color = color with { A = color.A * item.Alpha };
        if (color.A <= 0) return;
        Texture2D? texture = null;
        if (raw.Texture != null)
        {
            texture = _textures.Get(raw.Texture);
            if (texture == null) return;
        }
        // A raw image is always a single quad over its whole rectangle.
        DrawQuad(item, raw.Transform, raw.RectTransform.Rect, raw.SourcePixels, texture, color);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var layout = text.Layout;
        var (sx, sy, _) = Placement(item, text.Transform);
        var scale = MathF.Abs(sy);
        var editor = text.Editor;
        // A null editor fails this pattern too, so plain text goes straight to its glyphs. The
        // selection is drawn first to lie behind them, the caret last to lie on top.
        if (editor is { IsFocused: true })
        {
            var n = editor.GetSelectionRects(_selection);
            for (var i = 0; i < n; i++) DrawQuad(item, text.Transform, _selection[i], default, null, editor.SelectionColor);
        }
        var tint = text.TintColor;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var size = g.Size * scale;
            // Tests the scaled size: a 12 unit glyph at scale 0.05 is 0.6 pixels and is skipped.
            if (size < 1) continue;
            var color = g.Color * tint;
            color = color with { A = color.A * item.Alpha };
            if (color.A <= 0) continue;
            var at = ToScreen(item, text.Transform, new Vector2(g.Quad.XMin, g.Quad.YMax));
            _calls.Glyph(_fonts.Get(g.Bold), g.CodePoint, at, size, RaylibColors.ToRaylib(color));
        }
        if (editor is { CaretVisible: true }) DrawQuad(item, text.Transform, editor.CaretRect, default, null, editor.CaretColor);
        _ = sx;
    }

    private void DrawOverlay()
    {
        var commands = ImmediateOverlay.DrawCommands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = c.ScreenRect;
            var dest = new Rectangle(r.X, Screen.Height - r.YMax, r.Width, r.Height);
            var tint = RaylibColors.ToRaylib(c.Color);
            if (c.Texture != null && _textures.Get(c.Texture) is { } tex)
                _calls.Texture(tex, new Rectangle(0, 0, c.Texture.Width, c.Texture.Height), dest, Vector2.Zero, 0, tint);
            else if (c.Texture == null)
                _calls.Rectangle(dest, Vector2.Zero, 0, tint);
        }
    }
}
