/*
 * Joins a Transform and a list of components into one tree node and caches whether that node is
 * active, counting its ancestors. Attaching a component or a change of the cached state hands the
 * affected components to Lifecycle.Refresh, and the change is passed down to the children.
 * Instance lookups read the node's own list and follow Transform links up or down; the static ones
 * start at the root objects of the loaded scenes and skip inactive branches. Once MarkDestroyed
 * has run, SetActive does nothing and attaching a component throws.
 */
namespace Vostrel.Platform.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// New objects go to the root of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    /// <summary>Creates an object with a transform of a special kind (the UI's rect transform).</summary>
    public GameObject(string name, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A transform serves one object only, because the link set below runs both ways and a
        // second owner would leave the first pointing at a transform that no longer points back.
        if (transform.GameObject != null) throw new ArgumentException("The transform already belongs to an object.", nameof(transform));
        _name = name ?? "GameObject";
        Transform = transform;
        transform.GameObject = this;
        // Set directly, not through RefreshActiveInHierarchy, since there are no components yet to
        // tell.
        ActiveInHierarchy = true;
        Scene = SceneManager.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        // Out-of-range values are pulled to the nearest end without an error: 40 becomes 31 and -1
        // becomes 0.
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        // Under an inactive parent only the object's own flag changes: the refresh finds the same
        // combined state and stops, and the new flag counts once the parent becomes active.
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type + " is not a component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, and the first match in the order of adding wins. Disabled
        // components and those pending destruction are still returned; destroyed ones are skipped
        // because they leave the list only after Lifecycle.DestroyComponent has returned.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        // Matches are appended to a list passed in, which is not cleared first; the recursive
        // search below relies on that to gather a whole branch in one list.
        into ??= new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        return into;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return into;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and, unlike the search in children, does not
        // look at the active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// An active object by name, or by path ("Canvas/Panel/btn"; a leading "/" anchors the path
    /// at a scene root), in every loaded scene.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var rooted = nameOrPath.StartsWith('/');
        var path = rooted ? nameOrPath[1..] : nameOrPath;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        // "/Canvas/Panel/btn" gives first "Canvas" and rest "Panel/btn", tried on scene roots
        // only; "Panel/btn" gives "Panel" and "btn", tried at every active depth; a plain name
        // leaves rest null.
        var rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = rooted ? MatchRoot(root, first, rest) : FindIn(root, first, rest);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllActive())
            if (go.CompareTag(tag)) return go;
        return null;
    }

    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllActive())
            if (go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>The first running component of a type in every loaded scene.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in AllActive())
        {
            foreach (var c in go._components)
                if (c is T t && c.IsRunning) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in AllActive())
        {
            foreach (var c in go._components)
                if (c is T t && c.IsRunning) list.Add(t);
        }
        return list;
    }

    /// <summary>Every active object of every loaded scene, depth first in sibling order.</summary>
    public static IEnumerable<GameObject> AllActive()
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            // The walk is lazy, so the caller's code runs between steps; iterating over a copy
            // lets that code add or remove roots without breaking the loop.
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var go in Walk(root))
                    yield return go;
            }
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        // Checked when the walk arrives, not when the array was copied, so an object the caller
        // has switched off or destroyed meanwhile is left out with its branch.
        if (!go.ActiveInHierarchy || go.IsDestroyed) yield break;
        yield return go;
        // Copied only after the caller has handled this object, so children it gained during that
        // step are visited too.
        foreach (var child in go.Transform.Children.ToArray())
        {
            foreach (var inner in Walk(child.GameObject))
                yield return inner;
        }
    }

    private static GameObject? MatchRoot(GameObject go, string first, string? rest)
    {
        // Despite its name this accepts any node, as FindIn calls it at each level; names compare
        // exactly, including case.
        if (!go.ActiveInHierarchy || go.Name != first) return null;
        if (rest == null) return go;
        var t = go.Transform.Find(rest);
        return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    private static GameObject? FindIn(GameObject go, string first, string? rest)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        // A node is tried before its children, and a failed path does not end the search: for
        // "Panel/btn", a Panel without btn is still searched for a deeper Panel that has one.
        var here = MatchRoot(go, first, rest);
        if (here != null) return here;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, first, rest);
            if (found != null) return found;
        }
        return null;
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        // A child's state depends on its own flag and this value alone, so when the value stands
        // the branch below needs no visit.
        if (active == ActiveInHierarchy) return;
        // Must be stored before the children are refreshed, because each of them reads it through
        // its parent.
        ActiveInHierarchy = active;
        // Parents before children on the way up, as with a freshly built tree.
        foreach (var c in _components.ToArray()) Lifecycle.Refresh(c);
        // A child whose own flag is off works out to inactive both before and after, so its branch
        // stays untouched.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActiveInHierarchy();
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    private Component AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object " + Name);
        // Owner, hook mask and list entry must be in place before Refresh: the component reaches
        // its name and transform through GameObject, and Engine.Register picks the per-frame lists
        // from Hooks.
        component.GameObject = this;
        component.Hooks = HookMasks.For(component.GetType());
        _components.Add(component);
        Lifecycle.Refresh(component);
        return component;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        Lifecycle.DestroyTree(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        // Written directly, so no component is refreshed from here.
        ActiveInHierarchy = false;
    }
}
