using System.Numerics;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Sprites of content pictures by resource path ("elementsHouse/walls/wall_red"), whole
/// texture, pivot in the centre, 100 pixels per unit. Loaded once and kept until the engine
/// resets or <see cref="Forget"/> is called; a missing picture gives null and one log line.
/// </summary>
public static class Sprites
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

    public static Sprite? Load(string resourcePath)
    {
        if (Cache.TryGetValue(resourcePath, out var cached)) return cached;
        Sprite? sprite = null;
        var file = ContentPaths.FindWithExtensions(resourcePath, PictureExtensions);
        if (file == null)
        {
            if (ContentPaths.Validate(resourcePath) == null) Log.Warning("Sprites: missing " + resourcePath);
        }
        else
        {
            var texture = Texture.FromFile(file, resourcePath);
            if (texture != null) sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name: LastSegment(resourcePath));
        }
        Cache[resourcePath] = sprite;
        return sprite;
    }

    /// <summary>True when a picture exists at the path, without logging a miss.</summary>
    public static bool Exists(string resourcePath) =>
        Cache.TryGetValue(resourcePath, out var s) ? s != null : ContentPaths.FindWithExtensions(resourcePath, PictureExtensions) != null;

    public static void Forget(string resourcePath) => Cache.Remove(resourcePath);

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
