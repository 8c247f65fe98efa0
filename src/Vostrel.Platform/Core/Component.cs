using System.Collections;

namespace Vostrel.Platform.Core;

/// <summary>
/// A behaviour on a game object. Hooks run in this order: <see cref="Awake"/> when the object
/// is first active, <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then
/// every frame <see cref="Update"/>, <see cref="FixedUpdate"/> per fixed step and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private List<CoTask>? _tasks;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>A disabled component gets no updates and its tasks stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>Running: enabled on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsAwake { get; set; }
    internal bool IsRunning { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsQueuedForRefresh { get; set; }
    internal HookMask Hooks { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Starts a cooperative task owned by this component. It runs at once up to its first wait
    /// and ends when it finishes, is stopped, or this component is disabled or destroyed.
    /// </summary>
    public CoTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new CoTask(this, routine);
        if (!IsRunning)
        {
            Log.Warning("Task on " + Name + " not started: the component is not active");
            task.Finish();
            return task;
        }
        (_tasks ??= new List<CoTask>()).Add(task);
        Engine.Tasks.Start(task);
        return task;
    }

    public void StopTask(CoTask? task)
    {
        if (task == null || task.Owner != this) return;
        task.Stop();
    }

    public void StopAllTasks()
    {
        if (_tasks == null) return;
        foreach (var task in _tasks.ToArray()) task.Stop();
        _tasks.Clear();
    }

    internal void ForgetTask(CoTask task) => _tasks?.Remove(task);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        Lifecycle.DestroyComponent(this);
        GameObject.RemoveComponentEntry(this);
    }
}
