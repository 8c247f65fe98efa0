using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Foundation.Collections;

/// <summary>
/// Key equality whose hashes are the same in every process, because stored dictionaries keep
/// their hash codes: texts by content (FNV-1a over the characters), floats by value, pictures by
/// identity (hashed by name, which identical objects share).
/// </summary>
public static class FixedKeyComparer<TKey>
{
    public static IEqualityComparer<TKey> Default { get; } = Choose();

    private static IEqualityComparer<TKey> Choose()
    {
        object comparer = typeof(TKey) == typeof(string) ? new TextComparer()
            : typeof(TKey) == typeof(float) ? new FloatComparer()
            : typeof(TKey) == typeof(Sprite) ? new PictureComparer()
            : EqualityComparer<TKey>.Default;
        return (IEqualityComparer<TKey>)comparer;
    }

    internal static int HashText(string text)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in text)
            {
                hash = (hash ^ (c & 0xFF)) * 16777619;
                hash = (hash ^ (c >> 8)) * 16777619;
            }
            return hash;
        }
    }

    private sealed class TextComparer : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.Ordinal);
        public int GetHashCode(string obj) => HashText(obj);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => x.Equals(y);

        // 0 and -0 are equal, and so is every NaN to every other: their hashes must agree too.
        public int GetHashCode(float obj) =>
            float.IsNaN(obj) ? int.MinValue + 1 : obj == 0f ? 0 : BitConverter.SingleToInt32Bits(obj);
    }

    private sealed class PictureComparer : IEqualityComparer<Sprite>
    {
        public bool Equals(Sprite? x, Sprite? y) => ReferenceEquals(x, y);
        public int GetHashCode(Sprite obj) => HashText(obj.Name ?? "");
    }
}
