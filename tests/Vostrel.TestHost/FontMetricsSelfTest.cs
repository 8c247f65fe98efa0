using System.Globalization;
using System.Text;
using Vostrel.Platform.Core;
using Vostrel.Platform.Raylib;
using Vostrel.Platform.UI;

namespace Vostrel.TestHost;

/// <summary>
/// A hidden mode for the desktop tests (--selftest-font-metrics PATH): opens the window, loads the
/// fonts as the game does and writes, for every letter the game loads, where raylib's own advance
/// and the one read from the font file differ; the last line counts them.
/// </summary>
internal static class FontMetricsSelfTest
{
    public static int Run(string path)
    {
        Engine.Reset(new EngineOptions());
        var same = false;
        var host = new RaylibHost(new RaylibHostOptions { MaxFrames = 1 });
        if (!host.Run(() => same = Compare(path))) return 1;
        return same ? 0 : 1;
    }

    private static bool Compare(string path)
    {
        var fonts = FontLoader.Load();
        try
        {
            if (fonts.RegularPath == null) return Write(path, "no font file: raylib's built-in font\n", false);
            var files = TrueTypeMetrics.TryLoad(fonts.RegularPath, fonts.BoldPath ?? fonts.RegularPath, FontLoader.AtlasPixelSize);
            if (files == null) return Write(path, "cannot read " + fonts.RegularPath + "\n", false);
            var raylib = new RaylibFontMetrics(fonts);
            var report = new StringBuilder();
            var differences = 0;
            foreach (var bold in new[] { false, true })
                foreach (var c in FontLoader.CodePoints)
                {
                    // raylib gives the no-break space no width; the layout gives it a space's, as it draws nothing either way.
                    if (c == 0xA0) continue;
                    var a = raylib.Advance(c, bold);
                    var b = files.Advance(c, bold);
                    if (Math.Abs(a - b) < 1e-4f) continue;
                    differences++;
                    report.Append(CultureInfo.InvariantCulture, $"U+{c:X4} {(bold ? "bold" : "regular")} raylib {a} file {b}\n");
                }
            report.Append(CultureInfo.InvariantCulture, $"{differences} differences in {2 * (FontLoader.CodePoints.Length - 1)} advances of {fonts.Description}\n");
            return Write(path, report.ToString(), differences == 0);
        }
        finally
        {
            fonts.Unload();
        }
    }

    private static bool Write(string path, string text, bool result)
    {
        File.WriteAllText(path, text);
        return result;
    }
}
