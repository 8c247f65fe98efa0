using Extension;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The scene's one loading overlay for gallery requests. When a gallery request fails while the
/// overlay is up, it turns into the connection-error window, so a wait never ends in silence. The
/// back key over it cancels the wait: whoever waits with a cancel action drops its request, and
/// the overlay goes.
/// </summary>
public sealed class GalleryLoadProcess : Component
{
    public const string LoaderTemplatePath = "prefab/Gallery/GalleryLoading";
    public const string ErrorTemplatePath = "prefab/Gallery/GalleryErrorConnection";

    public string _loadPrefab = LoaderTemplatePath;
    public string _errorPrefab = ErrorTemplatePath;
    public Transform? _parent;
    public GameObject? _loader;

    private GameObject? _error;

    // What the requests waiting under the overlay do when the wait is cancelled.
    private readonly List<Action> _onCancel = new();

    private static GalleryLoadProcess? _instate;

    public static GalleryLoadProcess? Instate => _instate != null && _instate.IsAlive ? _instate : null;

    /// <summary>Whether the overlay is up (for the scene's own checks and tests).</summary>
    public static bool IsShown => Instate?._loader is { IsAlive: true };

    protected override void Awake()
    {
        if (Instate != null && !ReferenceEquals(_instate, this))
        {
            Destroy(GameObject);
            return;
        }
        _instate = this;
        Gallery.Error.Subscribe(HideWithError);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instate, this)) return;
        _instate = null;
        Gallery.Error.Unsubscribe(HideWithError);
    }

    public static void Show() => Instate?.ShowSelf(null);

    /// <summary>Shows the overlay for a request that <paramref name="onCancel"/> drops when the wait is cancelled.</summary>
    public static void Show(Action onCancel)
    {
        var self = Instate;
        if (self == null) return;
        self._onCancel.Add(onCancel);
        self.ShowSelf(null);
    }

    /// <summary>The wait is given up (the back key over the overlay): every waiter drops its request and the overlay goes.</summary>
    public static void Cancel()
    {
        var self = Instate;
        if (self == null) return;
        var waiting = self._onCancel.ToArray();
        self.HideSelf();
        Log.Info("Gallery: the wait was cancelled (" + waiting.Length + " request(s) dropped)");
        foreach (var cancel in waiting) cancel();
    }

    /// <summary>Shows the overlay just behind <paramref name="showAtBack"/>, under the same parent.</summary>
    public static void Show(Transform showAtBack)
    {
        var loader = Instate?.ShowSelf(showAtBack.Parent);
        if (loader == null || !ReferenceEquals(loader.Transform.Parent, showAtBack.Parent)) return;
        // Drawn in its place among the siblings, not over everything, so what it sits behind stays in reach.
        var canvas = loader.GetComponent<Vostrel.Platform.UI.Canvas>();
        if (canvas != null) canvas.OverrideSorting = false;
        loader.Transform.SiblingIndex = showAtBack.SiblingIndex;
        // It is part of the window it sits in, whose close button stays in reach: the back key is that window's.
        var entry = loader.GetComponent<Shell.WindowStackEntry>();
        if (entry != null) entry.Enabled = false;
    }

    public static void Hide() => Instate?.HideSelf();

    public static void ShowError() => Instate?.CreateError();

    /// <summary>The error window with the words of <paramref name="term"/>: a reply that could not be read, a post that failed.</summary>
    public static void ShowError(string term) => Instate?.CreateError(term);

    public GameObject? ShowSelf(Transform? parent)
    {
        if (_loader is { IsAlive: true })
        {
            _loader.Transform.SetAsLastSibling();
            return _loader;
        }
        _loader = TemplateStore.Instantiate(_loadPrefab, parent ?? _parent);
        return _loader;
    }

    public void HideSelf()
    {
        _onCancel.Clear();
        if (_loader is { IsAlive: true }) DestroyImmediate(_loader);
        _loader = null;
    }

    public void HideWithError()
    {
        if (_loader is not { IsAlive: true }) return;
        CreateError();
        HideSelf();
    }

    // One notice at a time: several requests failing together are one trouble to the player.
    private void CreateError(string? term = null)
    {
        if (_error is { IsAlive: true }) return;
        _error = TemplateStore.Instantiate(_errorPrefab, _parent);
        if (term != null) _error?.GetComponent<GalleryErrorConnection>()?.Say(term.Localize());
        Log.Info("Gallery: the " + (term ?? "connection-error") + " window is up");
    }
}
