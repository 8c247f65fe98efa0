namespace Vostrel.Platform.Core;

/// <summary>The window's size in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>Pixels per inch; desktops report about 96.</summary>
    public static float Dpi { get; set; } = 96f;

    public static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
