namespace Vostrel.Platform.Rendering;

/// <summary>
/// An off-screen picture a camera draws into instead of the window.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > PixelImage.MaxSide || height > PixelImage.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    private PixelImage? _surface;

    /// <summary>What the last render left, rows from the top; cleared until a camera renders.</summary>
    internal PixelImage Surface => _surface ??= new PixelImage(Width, Height);

    /// <summary>A copy of the pixels a camera last rendered here (transparent before any render).</summary>
    public PixelImage ReadPixels() => Surface.Clone();
}
