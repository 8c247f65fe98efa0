/*
 * Loads, lays out and scrolls a row of house pictures, and opens the gallery window from its
 * button. A load starts when the style sprite changes, which Update polls for, or when a positive
 * network answer arrives in the noInternet state. GetGallery clears the row, then fills it from
 * the stored list or from two chained requests, a count and then a page. FillGallerybtn only
 * appends, so the row has to be cleared before it runs; MoveList then shifts the same
 * constrPrewies each frame.
 */
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The menu's gallery button with its endless strip of this week's most liked houses of the
/// style. The list is kept for the UTC day, so the server is asked at most once a day per style.
/// Only the latest load may fill the strip: a restart drops what the one before still awaits.
/// </summary>
public sealed class GalleryButton : Component
{
    /// <summary>
    /// Of these states, only noInternet lets OnInternetExist load again; it also stands for no
    /// server set, while empty means a count or page reply that was not recognized.
    /// </summary>
    public enum StateGalleryBtn
    {
        none = 0,
        fill = 1,
        waitRequest = 2,
        empty = 3,
        noInternet = 4,
    }

    public List<Image> constrPrewies = new();
    public Vector2 sizeImage = new(150, 150);
    public RectTransform? _mask;
    public float padding = 15;
    public float speed = 20;
    public bool flip;
    public Button? _openButton;
    public string _galleryPrefab = GalleryTemplatePath;
    public Transform? _windowsParent;
    public Image? StyleChanger;
    public GameObject? _defaultPrev;
    public StateGalleryBtn _stateGallery = StateGalleryBtn.none;
    public IDisposable? _dispos;
    public float widthMask;

    public const string GalleryTemplatePath = "prefab/windows/" + GalleryController.WindowName;

    private Sprite? _watched;
    private bool _watching;
    private int _load;
    private systemWindow? _noInternet;

    public StateGalleryBtn State => _stateGallery;

    protected override void Awake()
    {
        InternetConnection.AddOnInternetExist(OnInternetExist);
        if (StyleChanger == null) return;
        Log.Info("Gallery - Gallery Prew: Subscribe to sprite changes.");
        _watching = true;
        _watched = StyleChanger.Sprite;
        StyleChanged();
    }

    protected override void Start()
    {
        _openButton?.OnClick.AddListener(Open);
        widthMask = _mask?.Size.X ?? 0;
    }

    protected override void Update()
    {
        if (_watching && StyleChanger != null && !ReferenceEquals(StyleChanger.Sprite, _watched))
        {
            _watched = StyleChanger.Sprite;
            StyleChanged();
        }
        MoveList();
    }

    protected override void OnDestroy()
    {
        // The subscriber list is static, so without this it would keep the destroyed button and go
        // on calling it.
        InternetConnection.RemoveOnInternetExist(OnInternetExist);
        _dispos?.Dispose();
        _dispos = null;
    }

    private void StyleChanged()
    {
        Log.Info("Gallery - Gallery Prew: Style changed, view refresh.");
        GetGallery();
    }

    public void Open()
    {
        GlobalSounds.instance()?.btnClick();
        // A positive CanReach notifies the subscribers before it returns, so a press in the
        // noInternet state also reloads the strip.
        if (Gallery.CanReach)
        {
            var window = TemplateStore.Instantiate(_galleryPrefab, _windowsParent);
            if (window != null) myAnalytic.ClickGallery(ApplicationModel.style);
            return;
        }
        // One notice at a time, however often the button is pressed.
        if (_noInternet != null && _noInternet.IsAlive) return;
        _noInternet = windowsControllers.Instance?.createSystemWindow(Transform.Root);
        Log.Info("Gallery: no gallery to reach; the no-connection notice is up.");
    }

    public void OnInternetExist()
    {
        if (_stateGallery == StateGalleryBtn.noInternet) GetGallery();
    }

    public void GetGallery()
    {
        _dispos?.Dispose();
        _dispos = null;
        // Each load takes the next number: if load 4 is replaced by 5, a late reply to 4 finds 4
        // != 5 and changes nothing.
        var load = ++_load;
        ClearPrewView();
        _defaultPrev?.SetActive(true);
        // Must leave noInternet before CanReach below: its positive answer calls OnInternetExist
        // at once, and with the old state that would enter GetGallery again without end.
        _stateGallery = StateGalleryBtn.waitRequest;
        // The style is taken now: a switch while the reply travels must not file it under the other style.
        var style = Gallery.StyleName;
        CacheGalleryData.LoadGalleryPreview(style, out var cached);
        if (!Gallery.CanReach) _stateGallery = StateGalleryBtn.noInternet;
        // A stored list also serves offline: FillGallerybtn replaces noInternet with fill, so the
        // network's return starts no reload.
        if (cached != null)
        {
            FillGallerybtn(cached);
            return;
        }
        if (Gallery.Domen == null) return;
        _dispos = Gallery.GetGalleryCount(null, style, false, countReply =>
        {
            if (load != _load) return;
            if (!Gallery.RecognizeGetConstructionsCount(countReply, out _))
            {
                // noInternet is kept because a later network notice retries from it, but not from
                // empty.
                if (_stateGallery != StateGalleryBtn.noInternet) _stateGallery = StateGalleryBtn.empty;
                _dispos = null;
                return;
            }
            _dispos = Gallery.GetConstructions(null, Gallery.TabType.rate, style, pageReply =>
            {
                if (load != _load || !IsAlive) return;
                _dispos = null;
                if (Gallery.RecognizeGetConstructions(pageReply, out var list))
                {
                    CacheGalleryData.SaveGalleryPreview(style, list);
                    FillGallerybtn(list);
                }
                else
                {
                    _stateGallery = StateGalleryBtn.empty;
                }
            });
        });
    }

    public void FillGallerybtn(IReadOnlyList<ConstructionData> list)
    {
        var n = list.Count;
        if (n > 0) _defaultPrev?.SetActive(false);
        // One or two houses are repeated to lengthen the row: two give four pictures in the order
        // 0, 1, 0, 1 through i % n. With none the loop never runs, so nothing is divided by zero
        // and the default preview stays.
        var pictures = n switch { 0 => 0, 1 => 3, 2 => 4, _ => n };
        var screen = new PictureScreen("gallery strip", ImageClass.ScreenPixels / 8);
        for (var i = 0; i < pictures; i++)
        {
            var house = list[i % n];
            var sprite = ImageClass.SpriteOf(house.Image, "gallery strip " + house.ID, screen);
            if (sprite != null) CreateImage(sprite);
        }
        _stateGallery = StateGalleryBtn.fill;
        Log.Info("Gallery - Gallery Prew: " + constrPrewies.Count + " pictures of " + n + " houses.");
    }

    public void CreateImage(Sprite sprite)
    {
        if (_mask == null) return;
        var go = new GameObject("Constr Image", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_mask, worldPositionStays: false);
        rt.LocalPosition = Vector3.Zero;
        rt.Pivot = rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        // Count is read before the new image is added: with the default 150 and 15, pictures land
        // at 0, 165 and 330.
        rt.AnchoredPosition = new Vector2((sizeImage.X + padding) * constrPrewies.Count, 0);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        var s = MathF.Min(sizeImage.X, sizeImage.Y);
        var m = MathF.Max(sprite.SourceRect.Width, sprite.SourceRect.Height);
        // Fits the picture into a square of side s and keeps its proportions: 400 by 300 with s =
        // 150 becomes 150 by 112.5. A zero-sized source gets the full square.
        rt.SizeDelta = m > 0 ? new Vector2(s * sprite.SourceRect.Width / m, s * sprite.SourceRect.Height / m) : new Vector2(s, s);
        constrPrewies.Add(image);
    }

    /// <summary>Slides every picture left in real time; one that leaves on the left comes back behind the last.</summary>
    public void MoveList()
    {
        var pitch = sizeImage.X + padding;
        var count = constrPrewies.Count;
        foreach (var image in constrPrewies)
        {
            if (image.Transform is not RectTransform rt) continue;
            var x = rt.AnchoredPosition.X;
            var moved = x - speed * Time.UnscaledDeltaTime;
            // Moving by the whole row length keeps the spacing even: with three pictures at pitch
            // 165, -166 becomes 329.
            if (moved < -pitch) moved += pitch * count;
            rt.AnchoredPosition = new Vector2(moved, rt.AnchoredPosition.Y);
            image.Enabled = x <= widthMask;
        }
    }

    public void ClearPrewView()
    {
        while (constrPrewies.Count > 0)
        {
            var image = constrPrewies[0];
            constrPrewies.RemoveAt(0);
            // Destroyed at once, so the old pictures are gone before a stored list refills the row
            // in the same GetGallery call.
            DestroyImmediate(image.GameObject);
        }
    }
}
