namespace Vostrel.Platform.Core;

/// <summary>
/// What game objects and components share: a name and a life that ends with
/// <see cref="Destroy(EngineObject?, float)"/>. Destruction waits for the end of the frame, so
/// an object destroyed mid-frame can still be read until then.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has really been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True from a <see cref="Destroy(EngineObject?, float)"/> call until it is carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>True when the reference is set and the object not yet destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        Engine.Destruction.Schedule(obj, delaySeconds);
    }

    /// <summary>Destroys now; for tools and scene teardown, not for game code in a hook.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null || !go.IsAlive) return;
        var root = go.Transform.Root.GameObject;
        SceneManager.MoveToScene(root, SceneManager.KeptScene);
    }

    internal abstract void DestroyNow();

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
