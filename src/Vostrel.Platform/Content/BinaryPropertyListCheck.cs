/*
 * Checks a binary property list in two stages, returning a description of the first problem or
 * null. Check first validates the trailer and the offset table, then walks depth first from the
 * top object, with Children locating each container's references. Per-object state, expanded size
 * and height are kept so that a shared object is walked once yet counted once per reference. The
 * trailer checks must come first, since later casts and slices rely on them.
 */
using System.Buffers.Binary;

namespace Vostrel.Platform.Content;

/// <summary>
/// Walks the object table of a binary property list before plist-cil sees it. plist-cil follows
/// object references recursively and without memory: a list that contains itself overflows the
/// stack (which no catch can stop), and shared references can multiply the work without bound.
/// </summary>
internal static class BinaryPropertyListCheck
{
    private const int TrailerLength = 32;
    private const int HeaderLength = 8;

    // Objects plist-cil would build, counting a shared object once per reference.
    public const long MaxExpandedObjects = 1_000_000;

    /// <summary>Why the data must not be handed to the parser, or null when it is safe to parse.</summary>
    public static string? Check(ReadOnlySpan<byte> data, int maxDepth)
    {
        if (data.Length < HeaderLength + TrailerLength) return "binary property list too short";
        var trailer = data[^TrailerLength..];
        int offsetSize = trailer[6];
        int refSize = trailer[7];
        var objectCount = BinaryPrimitives.ReadUInt64BigEndian(trailer[8..16]);
        var top = BinaryPrimitives.ReadUInt64BigEndian(trailer[16..24]);
        var tableOffset = BinaryPrimitives.ReadUInt64BigEndian(trailer[24..32]);
        var tableEnd = (ulong)(data.Length - TrailerLength);

        if (offsetSize is < 1 or > 8 || refSize is < 1 or > 8) return "binary property list has bad integer sizes";
        // Capping the count by the data length also keeps the cast to int and the array sizes
        // below within bounds.
        if (objectCount == 0 || objectCount > (ulong)data.Length) return "binary property list has a bad object count";
        if (top >= objectCount) return "binary property list has a bad top object";
        // Dividing the space left, rather than multiplying the count by the entry size, cannot
        // overflow; the size check above rules out division by zero.
        if (tableOffset < HeaderLength || tableOffset > tableEnd || (tableEnd - tableOffset) / (ulong)offsetSize < objectCount)
            return "binary property list has a bad offset table";

        var count = (int)objectCount;
        var offsets = new int[count];
        for (var i = 0; i < count; i++)
        {
            var offset = ReadBigEndian(data.Slice((int)tableOffset + i * offsetSize, offsetSize));
            if (offset < HeaderLength || offset >= tableOffset) return "binary property list has an object outside its data";
            offsets[i] = (int)offset;
        }

        // Post-order walk with an explicit stack; state 1 = on the path, 2 = done.
        var state = new byte[count];
        var expanded = new long[count];
        var height = new int[count];
        var stack = new Stack<(int Obj, int Next)>();
        stack.Push(((int)top, 0));
        state[top] = 1;
        while (stack.Count > 0)
        {
            // A container is popped again after each new child finishes, so its references are
            // located afresh and next says where to resume.
            var (obj, next) = stack.Pop();
            var problem = Children(data, offsets[obj], refSize, (int)tableOffset, out var refsStart, out var refCount);
            if (problem != null) return problem;

            var descended = false;
            while (next < refCount)
            {
                var child = ReadBigEndian(data.Slice(refsStart + next * refSize, refSize));
                if (child >= objectCount) return "binary property list refers to a missing object";
                // State 1 means the child is an ancestor of this object or the object itself, so
                // following it would never end.
                if (state[child] == 1) return "binary property list contains itself";
                if (state[child] == 0)
                {
                    // The current object is popped, so its depth is stack.Count + 1 and the
                    // child's is one more. With maxDepth 2, the top's child passes (0 + 2) and a
                    // grandchild fails (1 + 2).
                    if (stack.Count + 2 > maxDepth) return "binary property list nests deeper than " + maxDepth;
                    // The parent keeps the same index: on return that child has state 2 and is
                    // stepped over.
                    stack.Push((obj, next));
                    stack.Push(((int)child, 0));
                    state[child] = 1;
                    descended = true;
                    break;
                }
                next++;
            }
            if (descended) continue;

            long total = 1;
            var deepest = 0;
            // Reached only when every child is done, so their totals and heights are final.
            for (var k = 0; k < refCount; k++)
            {
                var child = (int)ReadBigEndian(data.Slice(refsStart + k * refSize, refSize));
                // An array holding the same three-object child twice totals 1 + 3 + 3 = 7.
                // Clamping to one past the limit keeps the sum from overflowing while still
                // failing the check below.
                total = Math.Min(MaxExpandedObjects + 1, total + expanded[child]);
                deepest = Math.Max(deepest, height[child]);
            }
            expanded[obj] = total;
            height[obj] = deepest + 1;
            state[obj] = 2;
            // Catches depth the descent check misses, when a finished child is reached again by a
            // longer path.
            if (height[obj] > maxDepth) return "binary property list nests deeper than " + maxDepth;
            if (total > MaxExpandedObjects) return "binary property list expands to too many objects";
        }
        return null;
    }

    // Where an array, set or dictionary keeps its object references; other objects have none.
    private static string? Children(ReadOnlySpan<byte> data, int offset, int refSize, int end, out int refsStart, out int refCount)
    {
        refsStart = 0;
        refCount = 0;
        // The high four bits give the object's kind and the low four its length.
        var marker = data[offset];
        var kind = marker >> 4;
        if (kind is not (0xA or 0xB or 0xC or 0xD)) return null;

        long length = marker & 0xF;
        var position = offset + 1;
        // A low half of 0xF means the length follows as an integer object. Bytes AF 11 01 2C give
        // an array of 300 references, starting at offset + 4.
        if (length == 0xF)
        {
            if (position >= end) return "binary property list ends inside an object";
            var intMarker = data[position];
            if (intMarker >> 4 != 0x1 || (intMarker & 0xF) > 3) return "binary property list has a bad length";
            var size = 1 << (intMarker & 0xF);
            if (position + 1 + size > end) return "binary property list ends inside an object";
            var raw = ReadBigEndian(data.Slice(position + 1, size));
            if (raw > int.MaxValue) return "binary property list has a bad length";
            length = (long)raw;
            position += 1 + size;
        }

        // A dictionary has a key and a value reference per entry. The sum below is done in long,
        // so large lengths cannot wrap past the bounds check.
        var refs = kind == 0xD ? length * 2 : length;
        if (position + refs * refSize > end) return "binary property list ends inside an object";
        refsStart = position;
        refCount = (int)refs;
        return null;
    }

    /// <summary>
    /// Most significant byte first, so 01 2C gives 300; callers pass at most eight bytes, which
    /// fill the ulong.
    /// </summary>
    private static ulong ReadBigEndian(ReadOnlySpan<byte> bytes)
    {
        ulong value = 0;
        foreach (var b in bytes) value = (value << 8) | b;
        return value;
    }
}
