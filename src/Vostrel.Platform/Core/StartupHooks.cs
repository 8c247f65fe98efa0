namespace Vostrel.Platform.Core;

/// <summary>
/// Start-up work registered by the game, run once per phase in registration order. The game
/// registers all of its hooks in one place, so that order is written down once.
/// A failing hook is logged and the next one runs.
/// </summary>
public static class StartupHooks
{
    private static readonly List<(StartupPhase Phase, string Name, Action Run)> Hooks = new();

    public static void Register(StartupPhase phase, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Hooks.Add((phase, name, run));
    }

    public static IReadOnlyList<string> Names(StartupPhase phase) =>
        Hooks.Where(h => h.Phase == phase).Select(h => h.Name).ToList();

    internal static void Run(StartupPhase phase)
    {
        foreach (var hook in Hooks.ToArray())
        {
            if (hook.Phase != phase) continue;
            try { hook.Run(); }
            catch (Exception e) { Log.Exception(e, "Start-up hook " + hook.Name); }
        }
    }
}
