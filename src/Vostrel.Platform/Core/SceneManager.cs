namespace Vostrel.Platform.Core;

/// <summary>
/// Scenes registered by index and name, built in code. Loading a scene destroys the objects of
/// the active scene, except those moved to the kept scene, then builds the new one.
/// A load asked for inside a frame is carried out at the end of that frame.
/// </summary>
public static class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<int, SceneRegistration> ByIndex = new();
    private static readonly Dictionary<string, SceneRegistration> ByName = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> Pending = new();
    // Made on first use, so a reset leaves no object of the last run in it.
    private static Scene? _active;
    private static Scene? _kept;
    private static Scene? _building;

    /// <summary>Raised after a scene was built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the active scene's objects are destroyed for a load.</summary>
    public static event Action<Scene>? SceneUnloading;

    public static Scene ActiveScene => _active ??= new Scene("Untitled", -1);

    public static string ActiveSceneName => ActiveScene.Name;

    public static Scene KeptScene => _kept ??= new Scene(KeptSceneName, -1);

    /// <summary>The active scene, and the kept scene once something lives there.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            if (_kept != null) yield return _kept;
        }
    }

    public static bool IsLoading => Pending.Count > 0;

    internal static Scene SceneForNewObjects => _building ?? ActiveScene;

    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var registration = new SceneRegistration(buildIndex, name, build);
        ByIndex[buildIndex] = registration;
        ByName[name] = registration;
    }

    public static bool IsRegistered(string name) => ByName.ContainsKey(name);

    /// <summary>The build indexes of every registered scene, lowest first.</summary>
    public static IReadOnlyList<int> BuildIndexes => ByIndex.Keys.Order().ToArray();

    public static void LoadScene(int buildIndex) => LoadScene(Find(buildIndex));
    public static void LoadScene(string name) => LoadScene(Find(name));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Queue(Find(buildIndex));
    public static SceneLoadOperation LoadSceneAsync(string name) => Queue(Find(name));

    private static void LoadScene(SceneRegistration target)
    {
        if (Engine.InFrame)
        {
            var op = Queue(target);
            op.Progress = 0.9f;
            op.ImmediateAtFrameEnd = true;
            return;
        }
        Perform(target);
    }

    private static SceneLoadOperation Queue(SceneRegistration target)
    {
        var op = new SceneLoadOperation(target, Time.FrameCount);
        Pending.Add(op);
        return op;
    }

    private static SceneRegistration Find(int buildIndex) =>
        ByIndex.TryGetValue(buildIndex, out var r) ? r : throw new ArgumentException("No scene with build index " + buildIndex);

    private static SceneRegistration Find(string name) =>
        ByName.TryGetValue(name, out var r) ? r : throw new ArgumentException("No scene named " + name);

    /// <summary>End of a frame: carries out the loads that are due, oldest first.</summary>
    internal static void ProcessPendingLoads()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            var due = op.ImmediateAtFrameEnd || (Time.FrameCount > op.RequestFrame && op.AllowSceneActivation);
            if (!due)
            {
                if (Time.FrameCount > op.RequestFrame) op.Progress = 0.9f;
                continue;
            }
            Pending.RemoveAt(i);
            Perform(op.Target);
            op.Finish();
            // One load per frame: a later one waits, as the scene it would replace just arrived.
            return;
        }
    }

    private static void Perform(SceneRegistration target)
    {
        var old = ActiveScene;
        try { SceneUnloading?.Invoke(old); }
        catch (Exception e) { Log.Exception(e, "SceneUnloading"); }

        foreach (var root in old.RootObjects.ToArray()) root.DestroyNow();
        old.IsLoaded = false;
        Engine.Destruction.ForgetScene(old);

        var scene = new Scene(target.Name, target.BuildIndex);
        _active = scene;
        Time.MarkSceneLoaded();
        using (Lifecycle.Suspend())
        {
            _building = scene;
            try { target.Build(scene); }
            catch (Exception e) { Log.Exception(e, "Building scene " + target.Name); }
            finally { _building = null; }
        }
        Log.Info("Scene: loaded " + target.Name);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneLoaded"); }
    }

    internal static void MoveToScene(GameObject root, Scene scene)
    {
        if (root.Transform.Parent != null || root.Scene == scene) return;
        root.Scene.RemoveRoot(root);
        SetSceneOfTree(root, scene);
        scene.AddRoot(root);
    }

    internal static void SetSceneOfTree(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) SetSceneOfTree(child.GameObject, scene);
    }

    /// <summary>Tears every scene down at shutdown, kept objects included.</summary>
    internal static void DestroyAll()
    {
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
        }
    }
}
