/*
 * Lays the generated pictures out on one large PNG, a titled block per style and tab that has
 * rows. Draw works in three passes: it collects labels and file paths from the manifest, sums the
 * block heights to size the surface, then draws the blocks from top to bottom. The pictures are
 * read back from the content folder, so they have to be built beforehand; one that cannot be
 * loaded is labelled as missing and does not stop the sheet.
 */
using SkiaSharp;

namespace Vostrel.ArtBuild;

/// <summary>One PNG with every generated picture, grouped by style and tab, for a person to review.</summary>
public static class ContactSheet
{
    private const int Columns = 10;
    private const int Cell = 190;
    private const int Label = 34;
    private const int Header = 40;
    private const int BgCellW = 475;
    private const int BgCellH = 190;

    public static int Draw(string root, Manifest manifest, string outFile)
    {
        var content = Path.Combine(root, "content");
        // Wide marks the background groups, which get broader cells and may be enlarged.
        var groups = new List<(string Title, List<(string Label, string File)> Files, bool Wide)>();
        foreach (var style in Layout.Styles)
        {
            // Backgrounds have no catalogue key and so are not in CategoryTabs; they are appended
            // here to get a block of their own.
            foreach (var tab in Layout.CategoryTabs.Append(Layout.BackgroundTab))
            {
                var files = new List<(string, string)>();
                foreach (var e in manifest.Entries.Where(e => e.Style == style && e.Tab == tab))
                {
                    var png = Layout.OutputPath(e);
                    files.Add((e.Name + (e.Access == "free" ? "" : " [" + e.Access + "]"), Path.Combine(content, png)));
                    if (e.HasRussian) files.Add((e.Name + "_ru", Path.Combine(content, Layout.RussianPath(png))));
                }
                if (files.Count > 0) groups.Add((style + " / " + tab, files, tab == Layout.BackgroundTab));
            }
        }

        var width = Columns * Cell;
        var height = 0;
        foreach (var g in groups)
        {
            // The sheet is 10 * 190 = 1900 px wide, which holds 1900 / 475 = 4 background cells.
            var perRow = g.Wide ? width / BgCellW : Columns;
            // Division rounded up: 11 pictures at 10 per row give (11 + 9) / 10 = 2 rows.
            var rows = (g.Files.Count + perRow - 1) / perRow;
            // Has to equal what the drawing loop adds to y for the same group, or the last blocks
            // are cut off or blank space is left below.
            height += Header + rows * ((g.Wide ? BgCellH : Cell) + Label);
        }

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFF, 0xF6, 0xE3));
        using var typeface = Fonts.LabelTypeface();
        using var titleFont = new SKFont(typeface, 24);
        using var labelFont = new SKFont(typeface, 13);
        using var ink = new SKPaint { Color = new SKColor(0x3A, 0x2A, 0x20), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0xEE, 0xEE, 0xEE) };
        using var dark = new SKPaint { Color = new SKColor(0xD8, 0xD8, 0xD8) };
        using var sampling = new SKPaint { IsAntialias = true };

        var y = 0;
        foreach (var g in groups)
        {
            canvas.DrawText($"{g.Title} ({g.Files.Count})", 10, y + 30, SKTextAlign.Left, titleFont, ink);
            y += Header;
            var cw = g.Wide ? BgCellW : Cell;
            var ch = g.Wide ? BgCellH : Cell;
            var perRow = width / cw;
            for (var i = 0; i < g.Files.Count; i++)
            {
                var x = i % perRow * cw;
                // Integer division comes first, so this is the row times the row height: picture
                // 13 of a ten-column group sits in row 1, 190 + 34 = 224 px below y, at x = 3 *
                // 190 = 570.
                var top = y + i / perRow * (ch + Label);
                // A checker shows where a picture is transparent and how much margin it has.
                for (var cy = 0; cy < ch - 10; cy += 10)
                for (var cx = 0; cx < cw - 10; cx += 10)
                    canvas.DrawRect(x + 5 + cx, top + 5 + cy, 10, 10, (cx / 10 + cy / 10) % 2 == 0 ? light : dark);
                var (label, file) = g.Files[i];
                // The bitmap is null both when the file is absent and when it does not decode;
                // either way the label says MISSING.
                using (var bitmap = File.Exists(file) ? SKBitmap.Decode(file) : null)
                {
                    if (bitmap != null)
                    {
                        var scale = Math.Min((cw - 10f) / bitmap.Width, (ch - 10f) / bitmap.Height);
                        // Item pictures are only ever shrunk, so small ones keep their true size;
                        // backgrounds fill their cell.
                        if (!g.Wide) scale = Math.Min(scale, 1f);
                        var w = bitmap.Width * scale;
                        var h = bitmap.Height * scale;
                        var dst = SKRect.Create(x + (cw - w) / 2, top + (ch - h) / 2, w, h);
                        using var image = SKImage.FromBitmap(bitmap);
                        canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                        // Gives the pixel size of the file, not the size drawn on the sheet.
                        label += $" {bitmap.Width}x{bitmap.Height}";
                    }
                    else label += " MISSING";
                }
                canvas.DrawText(label, x + cw / 2f, top + ch + 18, SKTextAlign.Center, labelFont, ink);
            }
            y += (g.Files.Count + perRow - 1) / perRow * (ch + Label);
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
        Console.WriteLine($"contact sheet {outFile}: {width}x{height}");
        return 0;
    }
}
