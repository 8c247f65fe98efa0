using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Audio;

/// <summary>
/// A sound in content (WAV or OGG), found by resource path without extension ("Sounds/btn01").
/// Its length is read from the file, so it is known without a sound device; the backend loads
/// the samples when the clip is first played. Clips are cached by path.
/// </summary>
public sealed class AudioClip
{
    public static readonly string[] Extensions = [".wav", ".ogg"];

    private static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);

    public AudioClip(string name, string? filePath, float length, int channels, int frequency)
    {
        Name = name;
        FilePath = filePath;
        Length = length;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>The file, or null for a clip made in code (tests).</summary>
    public string? FilePath { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>What the backend keeps for it once loaded.</summary>
    public object? BackendData { get; set; }

    /// <summary>The clip at a resource path, or null (and one warning) when it is missing or not a sound.</summary>
    public static AudioClip? Load(string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath)) return null;
        if (Cache.TryGetValue(resourcePath, out var cached)) return cached;
        AudioClip? clip = null;
        var file = ContentPaths.FindWithExtensions(resourcePath, Extensions);
        if (file == null) Log.Warning("AudioClip: missing " + resourcePath);
        else
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                if (AudioFileInfo.TryRead(bytes, out var seconds, out var channels, out var rate))
                    clip = new AudioClip(resourcePath, file, seconds, channels, rate);
                else Log.Warning("AudioClip: not a WAV or OGG sound: " + resourcePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("AudioClip: cannot read " + resourcePath + ": " + e.Message);
            }
        }
        Cache[resourcePath] = clip;
        return clip;
    }

    public override string ToString() => Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
