/*
 * Moves components between awake, running and destroyed. Refresh applies a state change at once
 * or, inside a Suspend scope, queues the component until the outermost scope is disposed. Apply
 * then compares the component's flags with its object's activity and wakes, enables or stops it.
 * Destruction bypasses the queue and acts even while suspended. The depth and the queue are shared
 * without locks, so calls belong on one thread.
 */
namespace Vostrel.Platform.Core;

/// <summary>
/// Runs the created, enabled, disabled and destroyed hooks when a component's state changes.
/// While a tree is being built (a scene or a template) the hooks wait until the whole tree
/// exists, so builders can set fields before <see cref="Component.Awake"/> runs.
/// </summary>
internal static class Lifecycle
{
    private static readonly List<Component> Deferred = new();
    private static int _suspendDepth;

    public static bool IsSuspended => _suspendDepth > 0;

    public static IDisposable Suspend()
    {
        _suspendDepth++;
        return new Resume();
    }

    public static void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        if (_suspendDepth > 0)
        {
            // One entry is enough, since Apply reads the state as it stands when the queue drains,
            // not when it was queued.
            if (!c.IsQueuedForRefresh)
            {
                c.IsQueuedForRefresh = true;
                Deferred.Add(c);
            }
            return;
        }
        Apply(c);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Stop(c);
        // Set before the hook, so a destroy call made from OnDestroy returns at once.
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (c.IsAwake) Call(c, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Disables every component of the tree, then destroys them, then unlinks the tree.</summary>
    public static void DestroyTree(GameObject root)
    {
        var objects = new List<GameObject>();
        Collect(root, objects);
        // A separate first pass, so OnDisable runs while the tree's components are not yet marked
        // destroyed by the second. The copies let hooks change the lists.
        foreach (var go in objects)
        {
            foreach (var c in go.Components.ToArray()) Stop(c);
        }
        foreach (var go in objects)
        {
            foreach (var c in go.Components.ToArray()) DestroyComponent(c);
        }
        var parent = root.Transform.Parent;
        if (parent != null) root.Transform.DetachFromParentForDestroy();
        else root.Scene.RemoveRoot(root);
        foreach (var go in objects)
        {
            go.MarkDestroyed();
            go.IsDestroyPending = false;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private static void Apply(Component c)
    {
        c.IsQueuedForRefresh = false;
        var go = c.GameObject;
        if (c.IsDestroyed || go.IsDestroyed) return;
        if (go.ActiveInHierarchy && !c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or its object, in which case OnEnable must
            // not follow.
            if (c.IsDestroyed || go.IsDestroyed) return;
        }
        var shouldRun = go.ActiveInHierarchy && c.Enabled && c.IsAwake;
        if (shouldRun && !c.IsRunning)
        {
            c.IsRunning = true;
            Engine.Register(c);
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && c.IsRunning)
        {
            Stop(c);
        }
    }

    private static void Stop(Component c)
    {
        if (!c.IsRunning) return;
        // Cleared before the hook, so a nested stop from OnDisable does not run it twice.
        c.IsRunning = false;
        c.StopAllTasks();
        Engine.Unregister(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    public static void Call(Component c, Action<Component> hook, string hookName)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, hookName + " of " + c.GetType().Name + " on " + SafeName(c)); }
    }

    private static string SafeName(Component c)
    {
        try { return c.Transform.Path; }
        catch { return "?"; }
    }

    private sealed class Resume : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            // With two nested scopes, the inner dispose leaves a depth of 1 and returns; the outer
            // reaches 0 and drains.
            if (--_suspendDepth > 0) return;
            // Hooks may build more trees; drain until nothing waits.
            for (var i = 0; i < Deferred.Count; i++) Apply(Deferred[i]);
            Deferred.Clear();
        }
    }
}
