using System.Numerics;
using Vostrel.Platform.Content;

namespace Vostrel.Game.Construction;

/// <summary>
/// What a catalogue item or a house block from outside (stored preferences, the gallery and NFT
/// servers) must satisfy before the game builds anything from it. Each check names the fault, so
/// the log says why a block went missing; null means the record is fine.
/// </summary>
public static class RecordChecks
{
    /// <summary>
    /// Most blocks a house may bring: the build place (30 × 13 units) holds about 1,200 of the
    /// smallest block (0.4 × 0.8) side by side; a real house has a few hundred at most.
    /// </summary>
    public const int MaxBlocks = 1200;

    /// <summary>Longest house record read, in characters: far above the largest house of <see cref="MaxBlocks"/> blocks (about 0.5 M).</summary>
    public const int MaxRecordLength = 1_000_000;

    /// <summary>Most items one catalogue category may hold.</summary>
    public const int MaxItems = 5000;

    /// <summary>Farthest a block may stand from the build place, in world units.</summary>
    public const float MaxUnits = 10000f;

    /// <summary>
    /// Largest scale of a block. Every block leaves the item menu at 1 and nothing in the game
    /// resizes it; twice that leaves room for houses of older releases, while a giant block would
    /// shove the whole house out of the build place and a pile of big ones stops the physics.
    /// </summary>
    public const float MaxScale = 2f;

    /// <summary>Smallest scale of a block: far smaller has next to no mass and sends the physics of every block it touches astray.</summary>
    public const float MinScale = 0.5f;

    /// <summary>Range of a collider template's scale: the catalogue's items use 0.5 to 3.</summary>
    public const float MinColliderScale = 0.25f;

    public const float MaxColliderScale = 4f;

    // Stored x and y are hundredths of a unit; older records hold units, which this bound covers too.
    private const float MaxStoredCoordinate = MaxUnits * 100f;

    public static string? Problem(element? item)
    {
        if (item == null) return "no item";
        var path = ContentPaths.Validate(item.img);
        if (path != null) return "picture path \"" + Clip(item.img) + "\": " + path;
        if (!Enum.IsDefined(item.typeElement)) return "unknown kind " + (int)item.typeElement;
        if ((int)item.access != -1 && !Enum.IsDefined(item.access)) return "unknown access " + (int)item.access;
        var collider = item.collider;
        if (!string.IsNullOrEmpty(collider.name))
        {
            var template = ContentPaths.Validate(collider.name);
            if (template != null) return "collider template \"" + Clip(collider.name) + "\": " + template;
            if (!Fits(collider.scale, MinColliderScale, MaxColliderScale)) return "collider scale " + collider.scale;
        }
        if (item.extraData != null && item.extraData.Contains(';')) return "extra data holds \";\"";
        return null;
    }

    public static string? Problem(ObjectItem? block)
    {
        if (block == null) return "no block";
        var p = block.pos;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
            || MathF.Abs(p.X) > MaxStoredCoordinate || MathF.Abs(p.Y) > MaxStoredCoordinate || MathF.Abs(p.Z) > MaxStoredCoordinate)
            return "position " + p;
        var r = block.rotation;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W)) return "rotation " + r;
        // A zero scale is an absent one and reads as (1, 1).
        if (block.scl.LengthSquared() >= ObjectItem.ZeroScaleSquared && !Fits(block.scl, MinScale, MaxScale)) return "scale " + block.scl;
        return Problem(block.element);
    }

    private static bool Fits(Vector2 s, float min, float max) =>
        float.IsFinite(s.X) && float.IsFinite(s.Y) && s.X >= min && s.Y >= min && s.X <= max && s.Y <= max;

    /// <summary>
    /// Drops the blocks that the next save would leave out: those whose height (in hundredths)
    /// lies below the floor or above the top border of the build place. The count of dropped blocks.
    /// </summary>
    public static int DropOutsideBuildPlace(List<ObjectItem> blocks)
    {
        return blocks.RemoveAll(b =>
        {
            var y = Shell.SaveAndLoad.LocalPositionOf(b).Y;
            return y < Shell.goToMenu.FloorY || y > Shell.goToMenu.TopBorderY;
        });
    }

    /// <summary>
    /// The text with every lone surrogate replaced, as storing it would have replaced it: the JSON
    /// reader refuses to read such a text at all, and one stray half of a character must not cost
    /// a whole house.
    /// </summary>
    public static string WholeCharacters(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return text;
    }

    /// <summary>
    /// Whether the member name the reader stands on is <paramref name="name"/>. A name escaping half
    /// a character cannot be compared at all; it is no name the game knows, and its member is skipped.
    /// </summary>
    public static bool NameIs(ref System.Text.Json.Utf8JsonReader reader, string name)
    {
        try
        {
            return reader.ValueTextEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Clip(string? text) => Platform.Core.Log.Quote(text, 80);
}
