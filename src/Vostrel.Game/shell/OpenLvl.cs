using System.Collections;
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Residents;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// One slot button of the main menu: its house thumbnail, villager and gallery button, and the
/// tap that opens the slot in the game scene. A tap that ends a drag of the rows opens nothing:
/// the scroll view takes the drag, so the button never hears the click.
/// </summary>
public sealed class OpenLvl : Component
{
    public const string TagName = "OpenLvl";
    public const string ContentName = "contentBtnOpenLvl";
    public const string BuildPlaceName = "BuildPlace";
    public const string PeopleName = "peopleContent";
    public const string BgName = "Bg(InCode)";
    public const string BgImageName = "img(InCode)";
    public const string ChangedAndPostPrefix = "ChangedAndPost ";

    public stateLevel stateLevel;
    public constructionStatus constructionStatus;
    public Vector2 posDown;

    /// <summary>While true (the rows are sliding), slot buttons ignore taps.</summary>
    public static bool move;

    public saveSlots.address addressCell;
    public Character.Type CharacterType;
    public bool fillValue;
    public Button? _playButton;
    public Button? _toGalleryButton;
    public Button? _deletButton;

    /// <summary>How many times this button started opening its slot (for the double-tap rule).</summary>
    public int Opened { get; private set; }

    protected override void Awake()
    {
        GameObject.Tag = TagName;
        var own = GetComponent<Button>();
        own?.OnClick.AddListener(PlayLevel);
        if (_playButton != null && !ReferenceEquals(_playButton, own)) _playButton.OnClick.AddListener(PlayLevel);
        _toGalleryButton?.OnClick.AddListener(SaveToGallery);
    }

    protected override void Start() => HideGalleryBtn();

    /// <summary>The gallery button shows only for a filled slot changed since its last post (a missing flag reads as changed).</summary>
    public void HideGalleryBtn()
    {
        if (_toGalleryButton == null) return;
        _toGalleryButton.GameObject.SetActive(GalleryButtonVisible(stateLevel, addressCell));
    }

    public static bool GalleryButtonVisible(stateLevel state, saveSlots.address address) =>
        state == stateLevel.filled && Prefs.GetInt(ChangedAndPostPrefix + address, 1) > 0;

    public void PlayLevel()
    {
        if (ApplicationModel.blockButtons || move) return;
        if (ApplicationModel.oneShortSoundOn) GlobalSounds.instance()?.btnClick();
        ApplicationModel.blockButtons = true;
        Opened++;
        StartTask(Wait());
    }

    public IEnumerator Wait()
    {
        WindowsManager.Instate?.BlockPanelState(true);
        Character.Save(CharacterType);
        if (stateLevel is stateLevel.empty or stateLevel.filled) ApplicationModel.addressСonservationСell = addressCell;
        Log.Info("OpenLvl: opening slot " + addressCell);
        SceneManager.LoadSceneAsync(2);
        yield return Vostrel.Platform.Core.Wait.Seconds(0.1f);
    }

    /// <summary>
    /// Posts the slot's house with its thumbnail to the gallery: only a full slot whose thumbnail is
    /// a real picture, and only with a gallery to reach. After the post the slot's gallery button
    /// hides until the house changes, and the gallery opens on the player's own houses.
    /// </summary>
    public void SaveToGallery()
    {
        if (!Gallery.CanReach)
        {
            windowsControllers.Instance?.createSystemWindow(Transform.Root);
            return;
        }
        if (constructionStatus != constructionStatus.full || Prefs.GetInt(addressCell + SaveAndLoad.ThumbnailFlagSuffix) <= 0) return;
        var record = SaveAndLoad.GetSlotData(addressCell);
        var bytes = ThumbnailBytes(addressCell);
        if (bytes == null || bytes.Length == 0 || string.IsNullOrEmpty(record)) return;
        var picture = PictureGate.Decode(bytes, Construction.RenderObject.ThumbnailLimits, "the thumbnail of " + addressCell);
        if (picture == null || (picture.Width == 8 && picture.Height == 8)) return;
        var address = addressCell;
        IDisposable? post = null;
        // Given up under the overlay, the post is dropped and the gallery does not open by itself later.
        GalleryLoadProcess.Show(() => post?.Dispose());
        post = Gallery.AddConstruction(record, bytes, ApplicationModel.style.ToString(), reply => Posted(address, reply), _ => PostFailed());
    }

    private void Posted(saveSlots.address address, string reply)
    {
        if (!int.TryParse(reply, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            // The reply is the server's text: clipped and without control characters before it reaches the log.
            Log.Error("Save error! [the reply is no house id: \"" + Log.Quote(reply, 40) + "\"]");
            PostFailed();
            return;
        }
        Log.Info("Saved ID - [" + id + "]");
        Prefs.SetInt(ChangedAndPostPrefix + address, 0);
        if (IsAlive) HideGalleryBtn();
        var window = WindowsManager.Instate?.CreateWindowR(GalleryController.WindowName)?.GetComponent<GalleryController>();
        if (window != null) window.OpenTab(Gallery.TabType.my);
        else GalleryLoadProcess.Hide();
    }

    /// <summary>What the gallery's error window says when a post did not go through.</summary>
    public const string PostFailedTerm = "GalleryPostFailed";

    private static void PostFailed()
    {
        GalleryLoadProcess.Hide();
        GalleryLoadProcess.ShowError(PostFailedTerm);
    }

    /// <summary>The slot's thumbnail file, or null when it is missing or unreadable.</summary>
    public static byte[]? ThumbnailBytes(saveSlots.address address) => Construction.RenderObject.LoadImgData(address);

    /// <summary>
    /// Lays the style's background strip under the row, repeated until it covers the visible
    /// width and <paramref name="coverWidth"/>, so every row stands on ground on any screen shape.
    /// </summary>
    public void SetBg(IReadOnlyList<Sprite>? pictures, float coverWidth = 0)
    {
        var row = Transform.Parent;
        if (row == null || pictures == null || pictures.Count == 0) return;
        var bg = new GameObject(BgName, new RectTransform());
        var bgRect = (RectTransform)bg.Transform;
        bgRect.SetParent(row, worldPositionStays: false);
        bgRect.SetAsFirstSibling();
        var layout = row.Parent?.GameObject.GetComponent<HorizontalLayoutGroup>();
        var bottom = layout?.Padding.Bottom ?? 0;
        bgRect.AnchoredPosition = new Vector2(0, -bottom / 2f);
        bgRect.SizeDelta = Vector2.Zero;

        var scaler = Transform.Root.GameObject.GetComponent<CanvasScaler>();
        var referenceHeight = scaler?.ReferenceResolution.Y ?? CanvasScaler.DefaultReferenceHeight;
        // A row shrunk to a narrow window still reaches both edges of the screen and past the last row.
        var rowScale = row.LocalScale.X > 0 ? row.LocalScale.X : 1f;
        var visible = Screen.Width / (Screen.Height / referenceHeight) / rowScale;
        coverWidth /= rowScale;
        var list = new List<Sprite>(pictures);
        var w = NativeWidth(pictures[0]);
        var n = pictures.Count;
        // At least one screen per picture, and as far as the rows reach, so every page stands on land.
        var extra = Math.Max(visible * n, coverWidth) - w * n;
        if (extra > 0 && w > 0)
        {
            var more = (int)MathF.Ceiling(extra / w);
            for (var i = 0; i < more; i++) list.Add(pictures[i % n]);
        }
        var x = 0f;
        foreach (var picture in list)
        {
            var go = new GameObject(BgImageName, new RectTransform());
            var rt = (RectTransform)go.Transform;
            rt.SetParent(bgRect, worldPositionStays: false);
            var image = go.AddComponent<Image>();
            image.Sprite = picture;
            image.RaycastTarget = false;
            image.SetNativeSize();
            rt.LocalPosition = new Vector3(x - (visible - w) / 2f, rt.LocalPosition.Y, 1);
            x += NativeWidth(picture);
        }
    }

    private static float NativeWidth(Sprite sprite) => sprite.SourceRect.Width * Image.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
}
