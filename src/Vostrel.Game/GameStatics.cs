using Vostrel.Platform.Core;

namespace Vostrel.Game;

/// <summary>
/// The one reset point of the game's statics. Each subsystem adds its reset here, so a test (or a
/// fresh engine) starts from the state a new process would have. Runs on every engine reset.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();
    private static bool _hooked;

    /// <summary>Adds a reset; idempotent per delegate.</summary>
    public static void Add(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
        Hook();
    }

    /// <summary>Clears every subsystem's statics, in the order they were added.</summary>
    public static void ResetAll()
    {
        Hook();
        Foundation.FoundationStatics.Reset();
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Log.Exception(e, "GameStatics reset"); }
        }
    }

    private static void Hook()
    {
        lock (Resets)
        {
            if (_hooked) return;
            _hooked = true;
        }
        Engine.Resetting += ResetAll;
    }
}
