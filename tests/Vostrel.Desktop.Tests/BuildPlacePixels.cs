using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>What the window tests read off a 1280 × 720 screenshot of the game scene: the red walls of the house and the colours of the buttons.</summary>
public static class BuildPlacePixels
{
    // The build place between the item menu and the right-hand buttons, above the grass.
    public const int Left = 400, Right = 1130, Top = 130, Bottom = 650;

    public readonly record struct Box(int Count, int MinX, int MaxX, int MinY, int MaxY)
    {
        public int Width => Count == 0 ? 0 : MaxX - MinX;
        public int Height => Count == 0 ? 0 : MaxY - MinY;
        public double Aspect => Height == 0 ? 0 : Width / (double)Height;
        public (int X, int Y) Centre => ((MinX + MaxX) / 2, (MinY + MaxY) / 2);
    }

    public static Box Bricks(PixelImage s) => Bricks(s, Left, Right, Top, Bottom);

    public static Box Bricks(PixelImage s, int left, int right, int top, int bottom) => Find(s, IsBrick, left, right, top, bottom);

    /// <summary>How many pixels of the rectangle are of the kind, and the box round them.</summary>
    public static Box Find(PixelImage s, Func<Color, bool> what, int left, int right, int top, int bottom)
    {
        int n = 0, x0 = int.MaxValue, x1 = 0, y0 = int.MaxValue, y1 = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (!what(s.GetPixel(x, y))) continue;
                n++;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        return new Box(n, x0, x1, y0, y1);
    }

    // The red wall (brick and its bands); the orange buttons are far less red against green.
    public static bool IsBrick(Color c) => c.R8 > 150 && c.R8 - c.G8 > 95 && c.R8 - c.B8 > 120;

    public static bool IsOrange(Color c) => c.R8 > 220 && c.G8 is > 150 and < 200 && c.B8 < 110;

    public static bool IsGreen(Color c) => c.G8 > 150 && c.G8 - c.R8 > 40 && c.G8 - c.B8 > 60;

    public static bool IsCream(Color c) => c.R8 > 235 && c.G8 > 225 && c.B8 > 190;

    /// <summary>A prize's pop-up: its medal on the top edge of its cream panel.</summary>
    public static bool PopUpShown(PixelImage s) => IsCream(s.GetPixel(990, 360)) && IsSun(s.GetPixel(640, 48));

    public static bool IsSun(Color c) => c.R8 > 225 && c.G8 is > 170 and < 215 && c.B8 < 100;

    /// <summary>The golden wall's pink heart.</summary>
    public static bool IsHeart(Color c) => Math.Abs(c.R8 - 242) < 22 && Math.Abs(c.G8 - 143) < 28 && Math.Abs(c.B8 - 176) < 28;

    public static Box Hearts(PixelImage s, int left, int right, int top, int bottom) => Find(s, IsHeart, left, right, top, bottom);

    /// <summary>The unlock window of a prize still locked: its cream panel, with the number still needed in red.</summary>
    public static bool UnlockWindowShown(PixelImage s) => IsCream(s.GetPixel(990, 360)) && RedDigits(s) > 30;

    private static int RedDigits(PixelImage s)
    {
        var n = 0;
        for (var y = 300; y < 430; y++)
            for (var x = 300; x < 980; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > 190 && c.G8 < 90 && c.B8 < 90) n++;
            }
        return n;
    }

    /// <summary>The first game's hint: its ring, in the sun colour, round the block it points at.</summary>
    public static bool HintRing(PixelImage s, int cx, int cy)
    {
        var n = 0;
        for (var a = 0; a < 360; a += 10)
        {
            var c = s.GetPixel(cx + (int)(40 * MathF.Cos(a * MathF.PI / 180)), cy + (int)(40 * MathF.Sin(a * MathF.PI / 180)));
            if (c.R8 > 220 && c.G8 > 170 && c.B8 < 110) n++;
        }
        return n > 8;
    }

    /// <summary>Shots half a second apart until the walls stand the same in two of them (and the screen is ready): nothing falls any more.</summary>
    public static PixelImage Settled(XSession x, string what, Func<PixelImage, bool>? ready = null)
    {
        var last = Bricks(x.Screenshot());
        return x.WaitFor(s =>
        {
            Thread.Sleep(500);
            var now = Bricks(s);
            var same = now == last;
            last = now;
            return same && (ready == null || ready(s));
        }, what + " to settle");
    }
}
