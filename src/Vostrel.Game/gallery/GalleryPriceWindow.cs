using System.Collections;
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// One contest win: the winning house with its likes and a gift; pressing the gift opens it to
/// show the prize block of the win's style, and the window closes three seconds later.
/// </summary>
public sealed class GalleryPriceWindow : CloseWindow
{
    public const string WindowName = "GalleryPrice";
    public const string GiftAnimatorKey = "GiftAnimator";

    public static Events.TypeEvent Closed => field ??= new(); // made on first use, so a reset starts it with no handlers

    public Button? getPrize;
    public Button? share;
    public Animator? prizeAnimator;
    public Image? constructionImage;
    public List<GameObject> blocks = new();
    public Text? prizeTitle;
    public Text? rateCount;
    public Transform? prizeObjectParent;
    public string[] prizePrefabs = [];
    public GameObject?[] buttonsPanelStyles = [];
    public GameObject? prizeView;
    public bool isNeedShowBanner;
    public WinnerData? winnerData;

    /// <summary>A prize says what was won: it must be answered by opening the gift, never dismissed by the back key.</summary>
    public override Button? BackKeyButton => null;

    public override bool IgnoresBackKey => true;

    // A second press, or share after the press, must not queue a second window behind this one.
    private bool _closing;
    /// <summary>
    /// Keeps Closed to one signal per window; the integrator takes a win off its list for each
    /// window it opens.
    /// </summary>
    private bool _closed;

    protected override void Awake()
    {
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        Events.AnimatorEvent.Event.Subscribe(OnAnimationEvent);
        getPrize?.OnClick.AddListener(StartGetPrizeAnimation);
        share?.OnClick.AddListener(Share);
        if (prizeTitle != null) prizeTitle.Content = "galleryYouWin".Localize();
        OnClose += _ => Events.AnimatorEvent.Event.Unsubscribe(OnAnimationEvent);
    }

    /// <summary>
    /// Decode gives null for bytes that are no PNG within the size bounds; the image then keeps the
    /// sprite it had, while the like count is still filled in.
    /// </summary>
    public void InitIDs(WinnerData winner)
    {
        winnerData ??= winner;
        var picture = winner.image.Decode();
        if (constructionImage != null && picture != null)
            constructionImage.Sprite = Sprite.Whole(Texture.FromImage(picture, "gallery win " + winner.id), new System.Numerics.Vector2(0.5f, 0.5f));
        if (rateCount != null) rateCount.Content = winner.rateCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only plays the opening: GalleryIntegrator has already added the block to the stock, so
    /// leaving through Share costs the player nothing.
    /// </summary>
    public void StartGetPrizeAnimation()
    {
        if (_closing) return;
        _closing = true;
        prizeAnimator?.SetBool("Show", false);
        StartTask(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(3f);
        Close();
    }

    public void OnAnimationEvent(string nameKey, int state)
    {
        if (nameKey == GiftAnimatorKey && state == 1) ShowPrizeBlock();
    }

    /// <summary>
    /// Index 0 of both arrays is for earth and index 1 for any other style. With "moon" and a
    /// single prefab, 1 &gt; 1 fails, so no block is made, yet the panels still switch.
    /// </summary>
    public void ShowPrizeBlock()
    {
        var earth = winnerData?.style == "earth";
        var template = prizePrefabs.Length > (earth ? 0 : 1) ? prizePrefabs[earth ? 0 : 1] : null;
        if (template != null && prizeObjectParent != null)
        {
            var block = TemplateStore.Instantiate(template, prizeObjectParent);
            if (block != null) block.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        if (buttonsPanelStyles.Length > 0) buttonsPanelStyles[0]?.SetActive(earth);
        if (buttonsPanelStyles.Length > 1) buttonsPanelStyles[1]?.SetActive(!earth);
        prizeView?.SetActive(true);
        Log.Info("Gallery: prize shown for " + winnerData?.style);
    }

    public void Close()
    {
        if (_closed || !IsAlive) return;
        _closed = true;
        Log.Info("Gallery: prize window closed");
        // Handlers run before this window is destroyed, so the next prize window may already exist
        // here.
        Closed.Register();
        Destroy(GameObject);
    }

    public void Share() => Close();
}
