namespace Vostrel.Platform.Rendering;

/// <summary>
/// A picture the renderer can draw: a PNG in content, loaded to the GPU when first drawn, or a
/// <see cref="PixelImage"/> made at run time (thumbnails, downloads). Sizes are known without
/// a GPU, so layout and physics work headless.
/// </summary>
public sealed class Texture
{
    private Texture(string? filePath, PixelImage? image, int width, int height, string name)
    {
        FilePath = filePath;
        Image = image;
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The file for a content texture, null for one made from pixels.</summary>
    public string? FilePath { get; }

    /// <summary>The pixels of a run-time texture; the renderer uploads them again when their version changes.</summary>
    public PixelImage? Image { get; }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Smooth (true) or blocky scaling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture of a picture file; null when the file is missing or not a picture.</summary>
    public static Texture? FromFile(string filePath, string name)
    {
        try
        {
            using var stream = File.OpenRead(filePath);
            if (!PixelImage.TryReadSize(stream, out var w, out var h) || w > PixelImage.MaxSide || h > PixelImage.MaxSide)
            {
                Core.Log.Warning("Texture: not a picture: " + name);
                return null;
            }
            return new Texture(filePath, null, w, h, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Core.Log.Warning("Texture: cannot read " + name + ": " + e.Message);
            return null;
        }
    }

    public static Texture FromImage(PixelImage image, string name = "image") => new(null, image, image.Width, image.Height, name);

    public override string ToString() => Name + " " + Width + "x" + Height;
}
