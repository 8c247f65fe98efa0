/*
 * Collects the hex colours written in the palette, then searches the game, executable, test and
 * bench sources for the same values and lists each copy with its file and line.
 */
using System.Text.RegularExpressions;

namespace Vostrel.Game.Tests.Rules;

public sealed partial class PaletteRuleTests
{
    /// <summary>
    /// Built with Path.Combine so that its separators match those of SourceTree.Relative, with
    /// which it is compared below.
    /// </summary>
    private static readonly string PaletteFile = Path.Combine("src", "Vostrel.Game", "Look", "Palette.cs");

    /// <summary>
    /// The closing boundary keeps an eight-digit colour from matching on its first six digits.
    /// </summary>
    [GeneratedRegex("#[0-9A-Fa-f]{6}\\b")]
    private static partial Regex HexColour();

    [Fact]
    public void EveryColourOfThePaletteIsWrittenOnlyInThePalette()
    {
        // Upper case makes #ab12cd and #AB12CD the same colour, here and in the search.
        var palette = HexColour().Matches(File.ReadAllText(Path.Combine(SourceTree.Root, PaletteFile)))
            .Select(m => m.Value.ToUpperInvariant()).ToList();
        // A minimum count keeps the test from passing on a nearly empty list; the next check
        // forbids the same colour twice.
        Assert.True(palette.Count >= 25, "the palette holds only " + palette.Count + " colours");
        Assert.Equal(palette.Count, palette.Distinct().Count());

        var copies = new List<string>();
        // The platform knows nothing of the game's art; its tests pick colours of their own.
        foreach (var file in SourceTree.CSharpFiles("src/Vostrel.Game", "src/Vostrel", "tests/Vostrel.Game.Tests", "tests/Vostrel.Desktop.Tests", "bench"))
        {
            if (SourceTree.Relative(file) == PaletteFile) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                foreach (Match m in HexColour().Matches(lines[i]))
                    if (palette.Contains(m.Value.ToUpperInvariant()))
                        copies.Add(SourceTree.Relative(file) + ":" + (i + 1) + " " + m.Value);
        }
        Assert.True(copies.Count == 0, "palette colours written again (use Palette):\n" + string.Join("\n", copies));
    }
}
