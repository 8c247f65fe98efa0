/*
 * Takes one catalogue screenshot per style, checks its pixels for signs of undrawn pictures and
 * stacks the shots into a single PNG. The joined sheet is written only once both styles have
 * passed, since a failed assertion ends the test first.
 */
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Every item picture of both styles drawn by the real backend, one screenshot per style, joined
/// into test-output/screenshots/catalogue-contact-sheet.png for a person to look over.
/// </summary>
public sealed class CatalogueSheetTests : IDisposable
{
    private static readonly Color Missing = Color.FromHex("#FF00FF");
    private static readonly Color CellFill = Palette.Earth.Panel;

    private readonly string _dataDir = TempFolder.NewPath("catalogue");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Every_item_of_both_styles_is_drawn_with_its_own_colours_and_none_is_missing()
    {
        var sheets = new List<PixelImage>();
        foreach (var style in new[] { "earth", "moon" })
        {
            var shot = WidgetScreenshots.Take("catalogue-" + style, _dataDir).Image;
            var colours = new HashSet<int>();
            int missing = 0, cells = 0;
            // Each pixel takes four bytes, of which the first three are read as red, green and
            // blue.
            for (var i = 0; i < shot.Pixels.Length; i += 4)
            {
                var c = Color.FromBytes(shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
                // Packs the three bytes into one int so that the set counts distinct colours: 255,
                // 128, 0 becomes 0xFF8000.
                colours.Add(shot.Pixels[i] << 16 | shot.Pixels[i + 1] << 8 | shot.Pixels[i + 2]);
                if (WidgetScreenshots.Near(c, Missing, 10)) missing++;
                if (WidgetScreenshots.Near(c, CellFill, 2)) cells++;
            }
            Assert.Equal(0, missing);
            Assert.True(colours.Count > 2000, style + ": only " + colours.Count + " colours; pictures are not drawn");
            // The cells show between the pictures, yet the pictures cover most of them.
            Assert.InRange(cells, 20_000, shot.Pixels.Length / 4 / 2);
            sheets.Add(shot);
        }

        var sheet = new PixelImage(sheets[0].Width, sheets.Sum(s => s.Height));
        var offset = 0;
        foreach (var s in sheets)
        {
            // Appending one buffer after the other puts the second picture below the first. This
            // needs equally wide shots, because the sheet takes its width from the first alone.
            Buffer.BlockCopy(s.Pixels, 0, sheet.Pixels, offset, s.Pixels.Length);
            offset += s.Pixels.Length;
        }
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, "catalogue-contact-sheet.png"), sheet.EncodePng());
    }
}
