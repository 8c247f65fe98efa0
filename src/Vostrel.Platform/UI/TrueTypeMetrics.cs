/*
 * Measures text without a window by parsing two TrueType files, one regular and one bold. TryLoad
 * has each Face read its file once: the table directory leads to the vertical metrics, the advance
 * widths and the character map, and the file bytes are then dropped. Advance picks a face, turns
 * the character into a glyph, and the glyph's font units into a width that is a fraction of the
 * atlas pixel size. A file that cannot be read yields null from TryLoad, so an instance has two
 * usable faces.
 */
using System.Buffers.Binary;

namespace Vostrel.Platform.UI;

/// <summary>
/// Glyph advances read straight from TrueType files (their character map and horizontal metrics),
/// rounded down to whole pixels of the size the window rasterises its atlas at, as the window's
/// font does. Headless layouts measured with these are the layouts the window draws.
/// </summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    private readonly Face _regular;
    private readonly Face _bold;

    private TrueTypeMetrics(Face regular, Face bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float LineHeight => FixedFontMetrics.DefaultLineHeight;

    public float Advance(int codePoint, bool bold) => codePoint is '\n' or '\r' ? 0 : (bold ? _bold : _regular).Advance(codePoint);

    /// <summary>The faces in these files, or null (logged) when one cannot be read as TrueType.</summary>
    public static TrueTypeMetrics? TryLoad(string regularPath, string boldPath, int atlasPixelSize)
    {
        var regular = Face.TryRead(regularPath, atlasPixelSize);
        // Equal paths share one Face, so the file is parsed once and both weights fill the same
        // width cache.
        var bold = boldPath == regularPath ? regular : Face.TryRead(boldPath, atlasPixelSize);
        return regular != null && bold != null ? new TrueTypeMetrics(regular, bold) : null;
    }

    private sealed class Face
    {
        // Real fonts are a few hundred kilobytes; anything far bigger is not a font we ship with.
        private const long MaxFileBytes = 64L * 1024 * 1024;
        private const int NoBreakSpace = 0xA0;

        private readonly Dictionary<int, int> _glyphOf;
        private readonly ushort[] _advances;
        private readonly float _scale;
        private readonly int _atlasPixelSize;
        /// <summary>
        /// Filled by Advance as characters are first measured; a plain Dictionary, so calls on one
        /// face must not overlap across threads.
        /// </summary>
        private readonly Dictionary<int, float> _cache = new();

        private Face(Dictionary<int, int> glyphOf, ushort[] advances, float scale, int atlasPixelSize)
        {
            _glyphOf = glyphOf;
            _advances = advances;
            _scale = scale;
            _atlasPixelSize = atlasPixelSize;
        }

        public float Advance(int codePoint)
        {
            if (_cache.TryGetValue(codePoint, out var a)) return a;
            // A no-break space is as wide as a space; a letter the font lacks takes no room, as in the window.
            if (codePoint == NoBreakSpace) codePoint = ' ';
            // Glyphs past the end of the advance table share its last entry: with 3 advances,
            // glyph 10 uses index 2.
            var units = _glyphOf.TryGetValue(codePoint, out var glyph) && _advances.Length > 0 ? _advances[Math.Min(glyph, _advances.Length - 1)] : 0;
            // Flooring happens in atlas pixels, before the division: 1130 units at scale 0.02 give
            // 22.6, then 22, and 22 / 48 is about 0.458.
            a = MathF.Floor(units * _scale) / _atlasPixelSize;
            _cache[codePoint] = a;
            return a;
        }

        public static Face? TryRead(string path, int atlasPixelSize)
        {
            // Read does not check offsets beforehand; a truncated or damaged file runs out of the
            // array, and the exception filter turns that into a warning and null.
            try
            {
                var info = new FileInfo(path);
                // The length is tested before the bytes are loaded, so an oversized file never
                // reaches memory.
                if (!info.Exists || info.Length > MaxFileBytes) throw new InvalidDataException("missing or too big");
                return Read(File.ReadAllBytes(path), atlasPixelSize);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                Core.Log.Warning("Font metrics: cannot read " + path + " (" + e.Message + ")");
                return null;
            }
        }

        private static Face Read(byte[] font, int atlasPixelSize)
        {
            var tables = new Dictionary<string, int>();
            var count = U16(font, 4);
            for (var i = 0; i < count; i++)
            {
                // Directory records are 16 bytes long after a 12-byte header, with the table's
                // offset 8 bytes in: record 1 starts at 28 and its offset is at 36.
                var at = 12 + 16 * i;
                tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)U32(font, at + 8);
            }
            if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
                throw new InvalidDataException("no hhea, hmtx or cmap table");
            var ascent = (short)U16(font, hhea + 4);
            var descent = (short)U16(font, hhea + 6);
            var metrics = U16(font, hhea + 34);
            // Guarantees a positive, finite scale and at least one advance.
            if (ascent - descent <= 0 || metrics == 0) throw new InvalidDataException("empty metrics");
            var advances = new ushort[metrics];
            // Each entry is 4 bytes, the advance followed by a side bearing that is skipped.
            for (var g = 0; g < metrics; g++) advances[g] = U16(font, hmtx + 4 * g);
            // Ascent to descent spans the atlas size: 1900 and -500 at 48 pixels give 48 / 2400 =
            // 0.02. Descent is normally negative, hence the subtraction.
            return new Face(ReadCharacterMap(font, cmap), advances, atlasPixelSize / (float)(ascent - descent), atlasPixelSize);
        }

        // Unicode subtables only: format 12 (all planes) where there is one, else format 4 (the basic plane).
        private static Dictionary<int, int> ReadCharacterMap(byte[] font, int cmap)
        {
            int format4 = -1, format12 = -1;
            var count = U16(font, cmap + 2);
            for (var i = 0; i < count; i++)
            {
                var platform = U16(font, cmap + 4 + 8 * i);
                var encoding = U16(font, cmap + 6 + 8 * i);
                // Subtable offsets count from the start of cmap, not of the file.
                var at = cmap + (int)U32(font, cmap + 8 + 8 * i);
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode) continue;
                var format = U16(font, at);
                if (format == 4 && format4 < 0) format4 = at;
                if (format == 12 && format12 < 0) format12 = at;
            }
            var map = new Dictionary<int, int>();
            if (format12 >= 0)
            {
                var groups = U32(font, format12 + 12);
                for (var g = 0; g < groups; g++)
                {
                    var at = format12 + 16 + 12 * (int)g;
                    var first = (int)U32(font, at);
                    var last = (int)U32(font, at + 4);
                    var glyph = (int)U32(font, at + 8);
                    // Characters in a group map to consecutive glyphs: first 65 with glyph 36 puts
                    // 67 at 38. The second condition caps a group at the size of the Unicode
                    // range, whatever end it claims.
                    for (var c = first; c <= last && c - first < 0x110000; c++) map[c] = glyph + c - first;
                }
                return map;
            }
            if (format4 < 0) throw new InvalidDataException("no Unicode character map");
            var segments = U16(font, format4 + 6) / 2;
            var ends = format4 + 14;
            // The extra 2 skips a padding word after the end codes. With 3 segments, ends begin at
            // 14, starts at 22, deltas at 28 and offsets at 34, relative to the subtable.
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
                var delta = (short)U16(font, deltas + 2 * s);
                int offset = U16(font, offsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                    if (offset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // A non-zero offset is in bytes from its own slot in the offsets array,
                        // which is why that slot's position is added.
                        glyph = U16(font, offsets + 2 * s + offset + 2 * (c - start));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Glyph 0 means missing, so it stays out of the map and Advance gives the
                    // character no width.
                    if (glyph != 0) map[c] = glyph;
                }
            }
            return map;
        }

        private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

        private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
    }
}
