using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// One contest house in the gallery window: its picture and likes, like and unlike on other
/// players' houses, the own-house marker on the player's own, and the play button that copies the
/// house into a slot and opens it. The slot is written only once the house has arrived and been
/// read, so a failed download leaves every slot as it was.
/// </summary>
public sealed class GalleryCell : Component
{
    /// <summary>
    /// RateButton changes Rate and CanRate in this very object, so whoever else holds it sees the
    /// new values.
    /// </summary>
    public ConstructionData? data;
    public Text? _rateText;
    public Image? _constrViewer;
    public GameObject? _loading;
    public Image? _myConstr;
    public GameObject? _rateButtons;
    public Image? border;
    public Button? _rateButton;
    public Button? _unrateButton;
    public Button? _playButton;
    public Button? _deleteButton;
    /// <summary>
    /// Two colours per style: index style * 2 for other players' houses and the one after it for
    /// the player's own.
    /// </summary>
    public List<Color> colors = new();
    public GameObject? _likeIcon;
    public Text? idLable;
    public int currentColorIndex;

    private IDisposable? _request;
    private Sprite? _picture;

    // The house being downloaded into a slot, while it is; a cancelled download drops it.
    private int? _downloading;

    // The gallery window this cell hid while the clear-slot window asked; it comes back when the house does not.
    private GalleryController? _hiddenGallery;

    /// <summary>
    /// Setting this redraws the card. Null is stored too, but leaves the view as it was.
    /// </summary>
    public ConstructionData? Data
    {
        get => data;
        set => Fill(value);
    }

    protected override void Awake()
    {
        // Both buttons share one handler, which reads the direction from data.CanRate and not from
        // the button pressed.
        _rateButton?.OnClick.AddListener(RateButton);
        _unrateButton?.OnClick.AddListener(RateButton);
        _playButton?.OnClick.AddListener(PlayButton);
        _deleteButton?.GameObject.SetActive(false);
        idLable?.GameObject.SetActive(false);
        // The card starts in its loading look and stays so until Data is given a house.
        LoadState();
    }

    protected override void OnDestroy()
    {
        // A house download that loses its card ends as cancelled, so the overlay waiting on it goes too.
        if (_downloading != null) CancelDownload();
        _request?.Dispose();
        _request = null;
        ReleasePicture();
    }

    private PictureScreen? _screen;

    private void ReleasePicture()
    {
        if (_picture != null) _screen?.GiveBack((long)_picture.Texture.Width * _picture.Texture.Height);
        _picture = null;
    }

    public void LoadState()
    {
        // Without a loading object the picture stays visible, since nothing would show in its
        // place.
        if (_loading == null) return;
        _loading.SetActive(true);
        _constrViewer?.GameObject.SetActive(false);
    }

    private void Fill(ConstructionData? value)
    {
        data = value;
        if (_rateText == null || value == null) return;
        _rateText.Content = value.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _loading?.SetActive(false);

        ReleasePicture();
        _screen = GetComponentInParent<GalleryController>()?.Pictures;
        _picture = ImageClass.SpriteOf(value.Image, "gallery " + value.ID, _screen);
        if (_constrViewer != null)
        {
            _constrViewer.Sprite = _picture;
            _constrViewer.Enabled = _picture != null;
            _constrViewer.GameObject.SetActive(true);
        }

        currentColorIndex = (int)ApplicationModel.style * 2 + (value.Self ? 1 : 0);
        var colour = currentColorIndex < colors.Count ? colors[currentColorIndex] : Color.White;
        if (_myConstr != null)
        {
            _myConstr.GameObject.SetActive(value.Self);
            _myConstr.Color = colour;
        }
        if (border != null) border.Color = colour;

        _rateButtons?.SetActive(!value.Self);
        _likeIcon?.SetActive(value.Self);
        if (_rateButtons is { ActiveSelf: true })
        {
            _rateButton?.GameObject.SetActive(value.CanRate);
            _unrateButton?.GameObject.SetActive(!value.CanRate);
        }
        _playButton?.GameObject.SetActive(true);
    }

    /// <summary>Likes or takes the like back: the server toggles, so both buttons send the same request.</summary>
    public void RateButton()
    {
        myAnalytic.LikeInGallery(ApplicationModel.style);
        if (data == null) return;
        if (_rateButtons is { ActiveSelf: true })
        {
            // Read before data changes, since the buttons, the number and the flag all depend on
            // the old value. With 4 likes and CanRate true, the first press gives 5 and false, the
            // second 4 and true.
            var liking = data.CanRate;
            _rateButton?.GameObject.SetActive(!liking);
            _unrateButton?.GameObject.SetActive(liking);
            data.Rate += liking ? 1 : -1;
            data.CanRate = !liking;
            if (_rateText != null) _rateText.Content = data.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The card has already changed and does not wait for the answer. With no callback the
        // reply is not read here, though Gallery still logs a transport failure.
        Gallery.SetRate(data.ID, null);
    }

    /// <summary>Copies the house into a free cell of the style, or into the cell the player chooses to give up.</summary>
    public void PlayButton()
    {
        myAnalytic.LoadFromGallery(ApplicationModel.style);
        var free = FindEmptySlot();
        if (free.indexBlock >= 0)
        {
            LoadHouse(free);
            return;
        }
        var window = ReplaceSlotController.ShowClearSlot();
        var gallery = GetComponentInParent<GalleryController>();
        if (window == null) return;
        window.OnSelected += (state, index) =>
        {
            if (state == ReplaceSlotWnd.CloseState.replace && index >= 0)
                LoadHouse(new saveSlots.address(ApplicationModel.style == ApplicationModel.styles.moon ? 1 : 0, index));
            else ShowGalleryAgain();
        };
        _hiddenGallery = gallery;
        gallery?.GameObject.SetActive(false);
    }

    // A hidden gallery is still a registered window: it must never stay hidden once its house is not coming.
    private void ShowGalleryAgain()
    {
        var gallery = _hiddenGallery;
        _hiddenGallery = null;
        if (gallery != null && gallery.IsAlive && gallery.GameObject.IsAlive) gallery.GameObject.SetActive(true);
    }

    /// <summary>
    /// Reads the slot file anew on each call, so slots filled since the last press are taken into
    /// account.
    /// </summary>
    public static saveSlots.address FindEmptySlot()
    {
        var save = new saveSlots();
        save.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        return save.FindEmpty((int)ApplicationModel.style, -1);
    }

    public void LoadHouse(saveSlots.address address)
    {
        if (data == null) return;
        GalleryLoadProcess.Show(CancelDownload);
        _request?.Dispose();
        _downloading = data.ID;
        _request = Gallery.GetConstructionData(data.ID, reply => StoreAndOpen(address, reply));
    }

    /// <summary>The house download is given up (the back key over the overlay, or the card went): no slot is written.</summary>
    public void CancelDownload()
    {
        if (_downloading == null) return;
        Log.Info("Gallery: house " + _downloading + " download cancelled; the slots stay as they were");
        _downloading = null;
        _request?.Dispose();
        _request = null;
        GalleryLoadProcess.Hide();
        ShowGalleryAgain();
    }

    private void StoreAndOpen(saveSlots.address address, string reply)
    {
        _request = null;
        _downloading = null;
        var record = GalleryHouse.Read(reply);
        if (record == null)
        {
            Log.Warning("Gallery: house " + data?.ID + " not loaded; the slots stay as they were");
            GalleryLoadProcess.Instate?.HideWithError();
            ShowGalleryAgain();
            return;
        }
        GalleryHouse.Store(address, record);
        SceneManager.LoadSceneAsync(2);
        GalleryLoadProcess.Hide();
    }

    /// <summary>
    /// Sends a like, then fetches the house again to show the server's numbers. Unlike RateButton,
    /// it changes nothing on the card until the server has answered.
    /// </summary>
    public void LoadDate()
    {
        if (data == null) return;
        var id = data.ID;
        _request?.Dispose();
        _request = Gallery.SetRate(id, reply =>
        {
            _request = null;
            // Any reply but "1" ends the chain here and leaves the card as it was.
            if (!Gallery.RecognizeSetRate(reply)) return;
            _request = Gallery.RefreshConstr(id, refreshed =>
            {
                _request = null;
                LoadState();
                var fresh = Gallery.RecognizeRefreshConstruction(refreshed);
                // Assigning Data is needed even when the refresh failed: Fill with the old house
                // takes away the loading look that LoadState has just put up.
                Data = fresh != null ? data!.RefreshData(fresh) : data;
            });
        });
    }

    public void DeleteConstruction()
    {
    }
}
