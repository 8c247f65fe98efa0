using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// The one road from the drawers to raylib's drawing calls. While <see cref="Rehearsing"/>, a
/// call draws nothing and is folded into <see cref="Signature"/> instead: two rehearsals with the
/// same signature would have drawn the same picture, so the window need not draw it again.
/// </summary>
public sealed class DrawCalls
{
    private const ulong Prime = 0x100000001b3;
    private ulong _hash = 0xcbf29ce484222325;

    /// <summary>True during a pass that only works out what would be drawn.</summary>
    public bool Rehearsing { get; private set; }

    /// <summary>What the calls since <see cref="BeginRehearsal"/> would have drawn.</summary>
    public ulong Signature => _hash;

    public void BeginRehearsal()
    {
        Rehearsing = true;
        _hash = 0xcbf29ce484222325;
    }

    public void EndRehearsal() => Rehearsing = false;

    /// <summary>Folds in something that changes the picture without a call of its own (the window's size, a re-uploaded texture).</summary>
    public void Fold(long value) => Mix((ulong)value);

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawTexturePro(texture, source, destination, origin, rotation, tint);
            return;
        }
        Mix(1, texture.Id);
        Mix(source);
        Mix(destination);
        Mix(origin.X, origin.Y, rotation);
        Mix(tint);
    }

    public void Rectangle(Rectangle rect, Vector2 origin, float rotation, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawRectanglePro(rect, origin, rotation, tint);
            return;
        }
        Mix(2, 0);
        Mix(rect);
        Mix(origin.X, origin.Y, rotation);
        Mix(tint);
    }

    public void Circle(Vector2 center, float radius, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawCircleV(center, radius, tint);
            return;
        }
        Mix(3, 0);
        Mix(center.X, center.Y, radius);
        Mix(tint);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawLineEx(from, to, thickness, tint);
            return;
        }
        Mix(4, 0);
        Mix(from.X, from.Y, to.X);
        Mix(to.Y, thickness, 0);
        Mix(tint);
    }

    public void Glyph(Font font, int codePoint, Vector2 at, float size, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawTextCodepoint(font, codePoint, at, size, tint);
            return;
        }
        Mix(5, font.Texture.Id);
        Mix((uint)codePoint, 0);
        Mix(at.X, at.Y, size);
        Mix(tint);
    }

    public void Text(Font font, string text, Vector2 at, Vector2 origin, float rotation, float size, float spacing, Color tint)
    {
        if (!Rehearsing)
        {
            Rl.DrawTextPro(font, text, at, origin, rotation, size, spacing, tint);
            return;
        }
        Mix(6, font.Texture.Id);
        foreach (var c in text) Mix(c);
        Mix(at.X, at.Y, size);
        Mix(origin.X, origin.Y, rotation);
        Mix(spacing, 0, 0);
        Mix(tint);
    }

    public void BeginScissor(int x, int y, int width, int height)
    {
        if (!Rehearsing)
        {
            Rl.BeginScissorMode(x, y, width, height);
            return;
        }
        Mix(7, (uint)x);
        Mix((uint)y, (uint)width);
        Mix((uint)height, 0);
    }

    public void EndScissor()
    {
        if (!Rehearsing) Rl.EndScissorMode();
        else Mix(8, 0);
    }

    private void Mix(uint kind, uint value) => Mix(((ulong)kind << 32) | value);

    private void Mix(Rectangle r)
    {
        Mix(r.X, r.Y, r.Width);
        Mix(r.Height, 0, 0);
    }

    private void Mix(Color c) => Mix(((ulong)c.R << 24) | ((ulong)c.G << 16) | ((ulong)c.B << 8) | c.A);

    private void Mix(float a, float b, float c)
    {
        Mix(((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b));
        Mix(BitConverter.SingleToUInt32Bits(c));
    }

    private void Mix(ulong value)
    {
        // FNV-1a over the value's bytes, a word at a time: enough to tell two pictures apart.
        _hash = (_hash ^ value) * Prime;
        _hash ^= _hash >> 29;
    }
}
