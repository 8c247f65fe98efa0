namespace Vostrel.Platform.Rendering;

/// <summary>The picture formats the game reads; anything else is refused before a decoder sees it.</summary>
public enum PictureFormat
{
    None,
    Png,
    Jpeg,
    Bmp,
    Tga,
}
