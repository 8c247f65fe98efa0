using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Residents;

/// <summary>
/// The scene's animal resident. Partial: this file holds only the choice of animal that the menu
/// and the gallery store before the game scene loads; the body and its behaviour live beside it.
/// </summary>
public partial class Character : Component
{
    public const string PrefsKey = "Character";

    public enum Type
    {
        Bear = 0,
        Cat = 1,
        Dog = 2,
        Fox = 3,
        Rabbit = 4,
    }

    public const int TypeCount = 5;

    /// <summary>Stores the animal for the next game scene.</summary>
    public static void Save(Type type) => Prefs.SetInt(PrefsKey, (int)type);

    /// <summary>The stored animal; a missing or out-of-range value reads as the bear.</summary>
    public static Type Load()
    {
        var value = Prefs.GetInt(PrefsKey, 0);
        return value is >= 0 and < TypeCount ? (Type)value : Type.Bear;
    }

    /// <summary>The resident of a slot cell: (index + 1) mod 5, never negative.</summary>
    public static Type GetTypeByIndexCell(int index) => (Type)(((index + 1) % TypeCount + TypeCount) % TypeCount);
}
