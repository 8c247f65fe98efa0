using System.Runtime.CompilerServices;
using Vostrel.Platform.Core;

namespace Vostrel.Game;

/// <summary>
/// The game's statics reset themselves with the engine's: the game's assembly is tracked before any
/// of its code runs, and every engine reset puts each static back to its declared value.
/// </summary>
public static class GameStatics
{
#pragma warning disable CA2255 // the game's statics must be noted before any of its code can change them
    [ModuleInitializer]
    internal static void Track() => StaticState.Track(typeof(GameStatics).Assembly);
#pragma warning restore CA2255

    /// <summary>Puts every static of the game back as a fresh process has them (the engine reset does this too).</summary>
    public static void ResetAll() => StaticState.Reset(typeof(GameStatics).Assembly);
}
