using Extension;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The scene's one loading overlay for gallery requests. When a gallery request fails while the
/// overlay is up, it turns into the connection-error window, so a wait never ends in silence.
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

    /// <summary>Shows the overlay just behind <paramref name="showAtBack"/>, under the same parent.</summary>
    public static void Show(Transform showAtBack)
    {
        var loader = Instate?.ShowSelf(showAtBack.Parent);
        if (loader == null || !ReferenceEquals(loader.Transform.Parent, showAtBack.Parent)) return;
        // Drawn in its place among the siblings, not over everything, so what it sits behind stays in reach.
        var canvas = loader.GetComponent<Vostrel.Platform.UI.Canvas>();
        if (canvas != null) canvas.OverrideSorting = false;
        loader.Transform.SiblingIndex = showAtBack.SiblingIndex;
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
