namespace Vostrel.Platform.Rendering;

/// <summary>Which renderer <see cref="Camera.Render"/> uses: the software one unless a backend set its own.</summary>
public static class OffscreenRendering
{
    private static IOffscreenRenderer? _renderer;

    public static IOffscreenRenderer Renderer
    {
        get => _renderer ??= new SoftwareOffscreenRenderer();
        set => _renderer = value ?? new SoftwareOffscreenRenderer();
    }
}
