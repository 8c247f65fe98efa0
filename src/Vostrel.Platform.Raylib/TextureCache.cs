using Raylib_cs;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// GPU copies of our textures, made the first time one is drawn. Run-time pictures are
/// uploaded again when their pixels change; textures nobody drew for a while are released,
/// so paging through a gallery does not fill the GPU. Main thread only, after the window opened.
/// </summary>
public sealed class TextureCache
{
    /// <summary>Textures not drawn for this long are unloaded.</summary>
    public const double UnusedSeconds = 10;

    private const double SweepEverySeconds = 1;

    private readonly Dictionary<Rendering.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _failedFiles = new(StringComparer.Ordinal);
    private readonly List<Rendering.Texture> _stale = new();
    private double _now;
    private double _lastSweep;

    public int Count => _entries.Count;

    /// <summary>Pictures sent to the GPU so far: a new or re-uploaded one changes the picture on screen.</summary>
    public long Uploads { get; private set; }

    /// <summary>Advances the cache's clock and drops what went unused.</summary>
    public void BeginFrame(double nowSeconds)
    {
        _now = nowSeconds;
        if (_now - _lastSweep < SweepEverySeconds) return;
        _lastSweep = _now;
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
            if (_now - entry.LastUsed > UnusedSeconds) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    /// <summary>The GPU texture to draw, or null when it cannot be loaded.</summary>
    public Texture2D? Get(Rendering.Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _now;
            if (texture.Image is { } image && image.Version != entry.Version)
            {
                Upload(entry.Gpu, image);
                entry.Version = image.Version;
                Uploads++;
            }
            return entry.Gpu;
        }

        var gpu = Load(texture);
        if (gpu == null) return null;
        Rl.SetTextureFilter(gpu.Value, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // raylib repeats by default, and smooth sampling then bleeds the far edge into this one.
        Rl.SetTextureWrap(gpu.Value, TextureWrap.Clamp);
        _entries[texture] = new Entry(gpu.Value, texture.Image?.Version ?? 0, _now);
        return gpu;
    }

    public void Clear()
    {
        foreach (var entry in _entries.Values) Rl.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private Texture2D? Load(Rendering.Texture texture)
    {
        Uploads++;
        if (texture.Image is { } image) return FromImage(image, texture.Name);
        var path = texture.FilePath;
        if (path == null || _failedFiles.Contains(path)) return null;
        var gpu = Rl.LoadTexture(path);
        if (Rl.IsTextureValid(gpu)) return gpu;
        // Asked for every frame it is on screen: say it once.
        _failedFiles.Add(path);
        Log.Warning("TextureCache: cannot load " + texture.Name + " from " + path);
        return null;
    }

    private static unsafe Texture2D? FromImage(PixelImage image, string name)
    {
        fixed (byte* pixels = image.Pixels)
        {
            // Our rows run top first in RGBA8, which is exactly what raylib expects.
            var cpu = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.LoadTextureFromImage(cpu);
            if (Rl.IsTextureValid(gpu)) return gpu;
        }
        Log.Warning("TextureCache: cannot upload " + name + " (" + image.Width + "x" + image.Height + ")");
        return null;
    }

    private static unsafe void Upload(Texture2D gpu, PixelImage image)
    {
        fixed (byte* pixels = image.Pixels) Rl.UpdateTexture(gpu, pixels);
    }

    private sealed class Entry(Texture2D gpu, int version, double lastUsed)
    {
        public Texture2D Gpu { get; } = gpu;
        public int Version { get; set; } = version;
        public double LastUsed { get; set; } = lastUsed;
    }
}
