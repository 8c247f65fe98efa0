using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Residents;

/// <summary>
/// The scene's animal resident. Partial: this file holds the choice of animal that the menu and
/// the gallery store before the game scene loads; its look, hiding and freezing live beside it.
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

    /// <summary>The stored animal, the cat when none was stored. A value outside the five is kept as it is and matches no picture.</summary>
    public static Type Load() => (Type)Prefs.GetInt(PrefsKey, (int)Type.Cat);

    /// <summary>The resident of a slot cell: (index + 1) mod 5, never negative.</summary>
    public static Type GetTypeByIndexCell(int index) => (Type)(((index + 1) % TypeCount + TypeCount) % TypeCount);
}
