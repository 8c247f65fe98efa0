using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Vostrel.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Finds Comfortaa (or DejaVu Sans where it is missing) and loads it with the Latin and
/// Cyrillic letters the game's languages need; raylib's own font has no Cyrillic, so it is
/// only the very last resort.
/// </summary>
public static class FontLoader
{
    /// <summary>A font file to use instead of looking for one.</summary>
    public const string FontVariable = "VOSTREL_FONT";

    /// <summary>Glyphs are rasterised this big and scaled down when drawn.</summary>
    public const int AtlasPixelSize = 64;

    private const string ComfortaaFolder = "/usr/share/fonts/truetype/comfortaa/";
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";

    /// <summary>Basic Latin to Latin Extended-A, Cyrillic, and the dashes, quotes and ellipsis of General Punctuation.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    /// <summary>Loads the fonts; needs the open window.</summary>
    public static FontSet Load()
    {
        foreach (var (regular, bold, what) in Candidates())
        {
            var regularFont = TryLoad(regular);
            if (regularFont == null) continue;
            var loadedBold = bold == regular ? regularFont : TryLoad(bold);
            var boldPath = loadedBold == null ? regular : bold;
            var boldFont = loadedBold ?? regularFont;
            var description = what + " (" + regular + (bold != regular ? ", " + bold : "") + ")";
            Log.Info("Font: loaded " + description);
            return new FontSet(regularFont.Value, boldFont.Value, description, regular, boldPath);
        }
        Log.Warning("Font: no Comfortaa or DejaVu Sans found; raylib's default font has no Cyrillic");
        var fallback = Rl.GetFontDefault();
        return new FontSet(fallback, fallback, "raylib default");
    }

    private static IEnumerable<(string Regular, string Bold, string What)> Candidates()
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (File.Exists(chosen)) yield return (chosen, chosen, FontVariable);
            else Log.Warning("Font: " + FontVariable + " names a missing file: " + chosen);
        }

        // Where Debian puts it, first: asking fontconfig means two child processes on the way to
        // the first frame.
        var knownRegular = ComfortaaFolder + "Comfortaa-Regular.ttf";
        var knownBold = ComfortaaFolder + "Comfortaa-Bold.ttf";
        if (File.Exists(knownRegular) && File.Exists(knownBold)) yield return (knownRegular, knownBold, "Comfortaa");

        var matchedBold = FcMatch("Comfortaa:bold");
        var matchedRegular = FcMatch("Comfortaa");
        if (IsComfortaa(matchedBold) && IsComfortaa(matchedRegular)) yield return (matchedRegular!, matchedBold!, "Comfortaa");
        else if (IsComfortaa(matchedBold)) yield return (matchedBold!, matchedBold!, "Comfortaa Bold");

        var dejaVuRegular = DejaVuFolder + "DejaVuSans.ttf";
        var dejaVuBold = DejaVuFolder + "DejaVuSans-Bold.ttf";
        if (File.Exists(dejaVuRegular)) yield return (dejaVuRegular, File.Exists(dejaVuBold) ? dejaVuBold : dejaVuRegular, "DejaVu Sans");
    }

    // fc-match always answers, with its nearest substitute when Comfortaa is missing.
    private static bool IsComfortaa(string? path) =>
        path != null && Path.GetFileName(path).Contains("Comfortaa", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
#pragma warning disable RS0030 // fontconfig's fc-match with our own fixed arguments and no shell: no outside text reaches it
            using var process = Process.Start(start);
#pragma warning restore RS0030
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here: the known paths are next
        }
    }

    private static Font? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        var font = Rl.LoadFontEx(path, AtlasPixelSize, CodePoints, CodePoints.Length);
        // raylib hands back its default font when the file would not load.
        if (!Rl.IsFontValid(font) || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Warning("Font: cannot load " + path);
            return null;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2026; c++) list.Add(c);
        return list.ToArray();
    }
}
