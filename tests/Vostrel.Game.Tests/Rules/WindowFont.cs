using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Rules;

/// <summary>The metrics of the font the desktop window draws with, read from the same files it finds first.</summary>
public static class WindowFont
{
    private const int AtlasPixelSize = 64;

    private static readonly (string Regular, string Bold)[] Candidates =
    [
        ("/usr/share/fonts/truetype/comfortaa/Comfortaa-Regular.ttf", "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf"),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
    ];

    public static IFontMetrics Metrics()
    {
        foreach (var (regular, bold) in Candidates)
            if (File.Exists(regular) && File.Exists(bold) && TrueTypeMetrics.TryLoad(regular, bold, AtlasPixelSize) is { } read)
                return read;
        throw new FileNotFoundException("neither Comfortaa nor DejaVu Sans is installed (fonts-comfortaa, fonts-dejavu-core)");
    }
}
