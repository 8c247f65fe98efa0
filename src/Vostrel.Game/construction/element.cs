using System.Numerics;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>
/// One catalogue item, and the item inside every stored block: picture path (also the item's
/// identity), kind, access, collider template and free text. Field order is the stored order.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names, kept as the stored data knows them
[Serializable]
public class element
{
    public enum TypeElement
    {
        windw = 0,
        wall = 1,
        roof = 2,
        door = 3,
        arch = 4,
        stairs = 5,
        column = 6,
        roofTrumpet = 7,
        sticker = 8,
        outdoor = 9,
    }

    /// <summary>
    /// <c>locked</c> is read exactly as <c>free</c> everywhere. A stored -1 (no named value) marks
    /// an item that the menu does not list.
    /// </summary>
    public enum Access
    {
        free = 0,
        prize = 1,
        locked = 2,
        gallery = 3,
    }

    /// <summary>The collider template of blocks made from the item; an empty name is a plain box.</summary>
    [Serializable]
    public struct Collider : IEquatable<Collider>
    {
        public string name;
        public Vector2 scale;

        public Collider(string name, Vector2 scale)
        {
            this.name = name;
            this.scale = scale;
        }

        // Scales are compared loosely: the same number may come back from text a hair apart.
        public readonly bool Equals(Collider other) =>
            string.Equals(name ?? "", other.name ?? "", StringComparison.Ordinal) && Vector2.DistanceSquared(scale, other.scale) < 1e-10f;

        public override readonly bool Equals(object? obj) => obj is Collider other && Equals(other);

        public override readonly int GetHashCode() => (name ?? "").GetHashCode(StringComparison.Ordinal);

        public static bool operator ==(Collider a, Collider b) => a.Equals(b);

        public static bool operator !=(Collider a, Collider b) => !a.Equals(b);
    }

    public string img = "";
    public TypeElement typeElement;
    public Access access;
    public Collider collider;
    public string extraData = "";

    public element()
    {
        collider.name = "";
    }

    public element(string img, TypeElement typeElement, Access access, Collider collider, string extraData = "")
    {
        this.img = img;
        this.typeElement = typeElement;
        this.access = access;
        this.collider = collider;
        this.extraData = extraData;
    }

    /// <summary>Takes over the identity, access and kind of another record; collider and extra data stay.</summary>
    public void getCopy(element obj)
    {
        img = obj.img;
        access = obj.access;
        typeElement = obj.typeElement;
    }

    public override string ToString() => JsonRecord.ToJson(this);

    /// <summary>A record from its JSON text; null, with a log line, when the text is no item.</summary>
    public static element? ToObject(string str)
    {
        var result = JsonRecord.FromJson<element>(str);
        if (!result.Ok)
        {
            Log.Error("element: unreadable item (" + result.Error + ")");
            return null;
        }
        var problem = RecordChecks.Problem(result.Value!);
        if (problem != null)
        {
            Log.Error("element: rejected item (" + problem + ")");
            return null;
        }
        return result.Value;
    }
}
