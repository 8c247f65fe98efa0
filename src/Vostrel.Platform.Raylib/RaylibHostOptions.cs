namespace Vostrel.Platform.Raylib;

/// <summary>How the desktop window opens and, for scripted runs, when it closes.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Vostrel";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where the last frame is saved as a PNG before quitting; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }
}
