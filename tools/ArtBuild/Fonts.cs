using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Vostrel.ArtBuild;

/// <summary>
/// Font files for sign words. The dependency-free Skia build has no system font lookup, so the files are
/// found by path (Debian's fonts-comfortaa and fonts-dejavu-core) and handed to the SVG renderer by name.
/// </summary>
public static class Fonts
{
    private static readonly string[] BoldFiles =
    [
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    ];

    private static readonly string[] PlainFiles = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];

    public static string? SignFontFile => BoldFiles.FirstOrDefault(File.Exists);

    public static void Install(SKSvg svg)
    {
        var file = SignFontFile;
        if (file == null) return;
        var provider = new CustomTypefaceProvider(file, 0) { FamilyName = "Comfortaa" };
        provider.FamilyAliases.Add("DejaVu Sans");
        svg.Settings.TypefaceProviders?.Insert(0, provider);
    }

    public static SKTypeface LabelTypeface()
    {
        var file = PlainFiles.Concat(BoldFiles).FirstOrDefault(File.Exists);
        return file != null ? SKTypeface.FromFile(file) : SKTypeface.Default;
    }
}
