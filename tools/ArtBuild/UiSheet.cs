/*
 * Draws one tall PNG in two sections: the pictures grouped by output folder, then the icons
 * grouped by style. Draw computes the total height first, because the surface cannot grow, and
 * then walks the same groups again, moving y down by the same amounts. A change to a header, cell
 * or row formula therefore has to be made in both passes. Pictures are loaded from content/, not
 * rendered from their sources, so the sheet shows what is on disk.
 */
using SkiaSharp;

namespace Vostrel.ArtBuild;

/// <summary>
/// A contact sheet of the interface pictures, one group per folder, and every icon once more at 64 px on its
/// style's button colour: an icon that does not read there is not good enough.
/// </summary>
public static class UiSheet
{
    private const int Width = 1900;
    private const int Cell = 190;
    private const int Small = 84;
    private const int Label = 34;
    private const int Header = 40;
    private const string IconFolder = "Images/ui/icons/";

    // Only for the preview: the button fills of each style.
    private static readonly Dictionary<string, SKColor> ButtonColour = new()
    {
        ["earth"] = new SKColor(0xFF, 0xB5, 0x47),
        ["moon"] = new SKColor(0x5F, 0xE3, 0xE8),
    };

    public static int Draw(string root, UiManifest manifest, string outFile)
    {
        var content = Path.Combine(root, "content");
        // Validate requires an owned folder and a slash in front of each name, so LastIndexOf
        // finds one to cut at.
        var groups = manifest.Entries.GroupBy(e => e.Output[..e.Output.LastIndexOf('/')]).ToList();
        var icons = manifest.Entries.Where(e => e.Output.StartsWith(IconFolder, StringComparison.Ordinal)).GroupBy(e => e.Style).ToList();

        var layouts = groups.Select(g => (g.Key + $" ({g.Count()})", g.ToList(), CellWidth(g), CellHeight(g))).ToList();
        var height = layouts.Sum(l => Header + Rows(l.Item2.Count, l.Item3) * (l.Item4 + Label));
        var smallPerRow = Width / Small;
        // The same rounding up as in Rows: 22 icons of 84 px fit across 1900 px, so 23 icons need
        // two rows.
        height += icons.Sum(g => Header + (g.Count() + smallPerRow - 1) / smallPerRow * Small);

        using var surface = SKSurface.Create(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFF, 0xF6, 0xE3));
        using var typeface = Fonts.LabelTypeface();
        using var titleFont = new SKFont(typeface, 24);
        using var labelFont = new SKFont(typeface, 13);
        using var ink = new SKPaint { Color = new SKColor(0x3A, 0x2A, 0x20), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0xEE, 0xEE, 0xEE) };
        using var dark = new SKPaint { Color = new SKColor(0xD8, 0xD8, 0xD8) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        var y = 0;
        foreach (var (title, entries, cw, ch) in layouts)
        {
            canvas.DrawText(title, 10, y + 30, SKTextAlign.Left, titleFont, ink);
            y += Header;
            var perRow = Width / cw;
            for (var i = 0; i < entries.Count; i++)
            {
                var x = i % perRow * cw;
                // With ten cells of 190 px per row, entry 12 lands in column 2 at x = 380 and in
                // row 1, one cell and label height further down.
                var top = y + i / perRow * (ch + Label);
                // The checker shows where a picture is transparent and how much margin it has.
                for (var cy = 0; cy < ch - 10; cy += 10)
                for (var cx = 0; cx < cw - 10; cx += 10)
                    canvas.DrawRect(x + 5 + cx, top + 5 + cy, 10, 10, (cx / 10 + cy / 10) % 2 == 0 ? light : dark);
                var e = entries[i];
                var label = e.Output[(e.Output.LastIndexOf('/') + 1)..];
                // Stays in place when the file is absent or does not decode; the sheet is still
                // drawn and Draw still returns 0.
                var size = "MISSING";
                using (var bitmap = Load(content, e))
                {
                    if (bitmap != null)
                    {
                        // Five pixels stay free on each side and small pictures are not enlarged.
                        // In a 190 px cell a 300x200 picture gets min(1, 180 / 300, 180 / 200) =
                        // 0.6 and is drawn 180x120.
                        var scale = Math.Min(1f, Math.Min((cw - 10f) / bitmap.Width, (ch - 10f) / bitmap.Height));
                        var w = bitmap.Width * scale;
                        var h = bitmap.Height * scale;
                        using var image = SKImage.FromBitmap(bitmap);
                        canvas.DrawImage(image, SKRect.Create(x + (cw - w) / 2, top + (ch - h) / 2, w, h), sampling);
                        size = $"{bitmap.Width}x{bitmap.Height}";
                    }
                }
                // Name and size on two lines: long tab names would run into the next cell.
                canvas.DrawText(label, x + cw / 2f, top + ch + 14, SKTextAlign.Center, labelFont, ink);
                // Baselines 14 and 29 px under the cell keep both lines inside the 34 px of Label.
                canvas.DrawText(size, x + cw / 2f, top + ch + 29, SKTextAlign.Center, labelFont, ink);
            }
            y += Rows(entries.Count, cw) * (ch + Label);
        }

        foreach (var g in icons)
        {
            canvas.DrawText($"icons at 64 px on the {g.Key} button", 10, y + 30, SKTextAlign.Left, titleFont, ink);
            y += Header;
            // A style without an entry in ButtonColour gets a grey button.
            using var button = new SKPaint { Color = ButtonColour.GetValueOrDefault(g.Key, SKColors.Gray), IsAntialias = true };
            var i = 0;
            foreach (var e in g)
            {
                var x = i % smallPerRow * Small;
                var top = y + i / smallPerRow * Small;
                canvas.DrawRoundRect(SKRect.Create(x + 4, top + 4, Small - 8, Small - 8), 12, 12, button);
                using (var bitmap = Load(content, e))
                {
                    if (bitmap != null)
                    {
                        using var image = SKImage.FromBitmap(bitmap);
                        // The picture is forced to 64x64 whatever its own shape, leaving (84 - 64)
                        // / 2 = 10 px around it.
                        canvas.DrawImage(image, SKRect.Create(x + (Small - 64) / 2f, top + (Small - 64) / 2f, 64, 64), sampling);
                    }
                }
                i++;
            }
            y += (i + smallPerRow - 1) / smallPerRow * Small;
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
        Console.WriteLine($"interface contact sheet {outFile}: {Width}x{height}");
        return 0;
    }

    /// <summary>
    /// Null for a missing file and for one that does not decode; the caller disposes the bitmap.
    /// </summary>
    private static SKBitmap? Load(string content, UiEntry e)
    {
        var file = Path.Combine(content, e.File);
        return File.Exists(file) ? SKBitmap.Decode(file) : null;
    }

    // Wide strips get wide cells, so that they stay recognisable.
    private static int CellWidth(IEnumerable<UiEntry> g) => g.Any(e => e.Width > 2 * e.Height) ? 475 : g.Any(e => e.Width > 300 || e.Height > 300) ? 380 : Cell;
    /// <summary>
    /// The tests must stay the same as in CellWidth, so that the two give matching pairs: 475x240,
    /// 380x380 or 190x190. One 400x100 picture is enough to give its whole group 475x240 cells.
    /// </summary>
    private static int CellHeight(IEnumerable<UiEntry> g) => g.Any(e => e.Width > 2 * e.Height) ? 240 : g.Any(e => e.Width > 300 || e.Height > 300) ? 380 : Cell;
    /// <summary>
    /// Rounds up: 11 entries in 190 px cells need (11 + 10 - 1) / 10 = 2 rows. A cell wider than
    /// Width would divide by zero.
    /// </summary>
    private static int Rows(int count, int cw) => (count + Width / cw - 1) / (Width / cw);
}
