namespace Vostrel.Platform.UI;

/// <summary>The font metrics texts are laid out with: fixed ones until a backend installs its font's.</summary>
public static class FontMetrics
{
    private static IFontMetrics _current = new FixedFontMetrics();

    public static IFontMetrics Current
    {
        get => _current;
        set
        {
            _current = value ?? new FixedFontMetrics();
            Version++;
        }
    }

    /// <summary>Changes with every new metrics, so texts lay themselves out again.</summary>
    public static int Version { get; private set; }
}
