/*
 * Translates the names used in the manifest into stored numbers, a name's number being its
 * position in its array.
 */
namespace Vostrel.ArtBuild;

/// <summary>Item kinds and access states by their stored numbers, as the catalogue keeps them.</summary>
public static class ItemKind
{
    /// <summary>
    /// New names belong at the end: inserting one earlier would renumber those behind it.
    /// </summary>
    public static readonly string[] Kinds =
        ["windw", "wall", "roof", "door", "arch", "stairs", "column", "roofTrumpet", "sticker", "outdoor"];

    public static readonly string[] Accesses = ["free", "prize", "locked", "gallery"];

    public static int KindNumber(string name) => IndexOf(Kinds, name, "kind");

    public static int AccessNumber(string name) => IndexOf(Accesses, name, "access");

    /// <summary>
    /// Case-sensitive; an unknown name throws instead of yielding -1.
    /// </summary>
    private static int IndexOf(string[] names, string name, string what)
    {
        var i = Array.IndexOf(names, name);
        if (i < 0) throw new ArtException("unknown " + what + " '" + name + "'");
        return i;
    }
}
