using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>Which renderer <see cref="Camera.Render"/> uses: the software one unless a backend set its own.</summary>
public static class OffscreenRendering
{
    private static IOffscreenRenderer _renderer = new SoftwareOffscreenRenderer();

    static OffscreenRendering()
    {
        Engine.Resetting += static () =>
        {
            if (_renderer is SoftwareOffscreenRenderer software) software.ClearCache();
        };
    }

    public static IOffscreenRenderer Renderer
    {
        get => _renderer;
        set => _renderer = value ?? new SoftwareOffscreenRenderer();
    }
}
