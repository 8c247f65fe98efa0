using System.Collections;
using System.Numerics;
using Quenby.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>
/// The own full-screen interstitial: a picture that opens its link when tapped, with a close button
/// that appears after a few seconds of real time. While it is open game time stands still and the
/// sounds are muted; closing it brings both back as the sound switches say.
/// </summary>
public sealed class InterstitialBannerController : Component, Shell.IBackKeyWindow
{
    public const string TemplatePath = "prefab/Ads/InterstitialBanner";

    public Sprite? texture;
    public string url = "";
    public int waitShowCloseBtn = 3;
    public bool soundsOn;
    public GameObject? closeBtn;

    /// <summary>The ad's close button; until it shows, the back key does nothing, as a tap could not either.</summary>
    public Button? BackKeyButton => closeBtn?.GetComponent<Button>();
    public Image? image;
    public imageLocalize[] _imagesLocalize = [];
    public Sprite? defaultImg;
    public string defaultUrlAndroid = "";
    public string defaultUrlIOS = "";

    public static event Action? OnOpen;
    public static event Action? OnClose;

    private static readonly List<InterstitialBannerController> Shown = new();

    private bool _playing;

    /// <summary>True while an own interstitial covers the screen.</summary>
    public static bool IsOpen => Shown.Count > 0;

    /// <summary>Default pictures for the system languages listed.</summary>
    public sealed class imageLocalize
    {
        public string[] _language = [];
        public Sprite? img;
    }

    public void ini()
    {
        url = getDefaultUrl();
        texture = getDefaultImg();
        Play();
    }

    public void ini(Sprite picture, string link)
    {
        texture = picture;
        url = link;
        Play();
    }

    /// <summary>
    /// The first entry that lists the system language wins, even when its img is null; defaultImg
    /// serves only languages that no entry lists.
    /// </summary>
    public Sprite? getDefaultImg()
    {
        var language = DeviceInfo.LanguageName;
        foreach (var entry in _imagesLocalize)
            if (entry._language.Contains(language)) return entry.img;
        return defaultImg;
    }

    public string getDefaultUrl() => defaultUrlAndroid;

    private void Play()
    {
        // A repeated ini still replaces url and texture, but the mute and the timer start only
        // once.
        if (_playing) return;
        _playing = true;
        AdsController.HideBanner();
        // Remembered so that OnDestroy unmutes only when the sounds were on before the ad.
        soundsOn = ApplicationModel.soundsOn;
        GlobalSounds.instance()?.MuteAll(true);
        StartTask(WaitCloseButton());
    }

    private IEnumerator WaitCloseButton()
    {
        // Counted in real seconds because Start sets TimeScale to 0, which would hold up a wait in
        // game time.
        yield return Wait.RealSeconds(waitShowCloseBtn);
        Log.Info("waitPLay");
        showCloseBtn();
    }

    protected override void Awake() => Shown.Add(this);

    protected override void Start()
    {
        Time.TimeScale = 0;
        if (image != null)
        {
            image.Sprite = texture;
            Fit();
        }
        GameObject.FindWithTag(BannerController.BannerTag)?.GetComponent<BannerController>()?.show(false);
        Log.Info("ADS! own interstitial open: " + (texture?.Name ?? "(no picture)"));
        OnOpen?.Invoke();
    }

    // The picture as large as the screen allows without cropping; the close button grows with it.
    private void Fit()
    {
        if (image == null || texture == null) return;
        var screen = (GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? Transform as RectTransform)?.Size ?? new Vector2(Screen.Width, Screen.Height);
        var size = texture.SourceRect;
        // The smaller ratio keeps both sides on screen: a 1000 × 500 picture on 1920 × 1080 gets
        // min(2.16, 1.92) = 1.92 and becomes 1920 × 960.
        var k = MathF.Min(screen.Y / size.Height, screen.X / size.Width);
        ((RectTransform)image.Transform).SizeDelta = new Vector2(size.Width, size.Height) * k;
        if (closeBtn?.Transform is not RectTransform closeRect) return;
        closeRect.SizeDelta *= k;
        if (closeRect.Find("Icon") is RectTransform icon) icon.SizeDelta *= k;
    }

    public void showCloseBtn() => closeBtn?.SetActive(true);

    public void click()
    {
        showCloseBtn();
        if (url.Length > 0) UrlOpener.OpenWeb(url);
    }

    public void Destroy() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        Shown.Remove(this);
        // One source carries music and effects: the music switch alone keeps the music stopped, so
        // the source is always unmuted, or effects would stay silent with the music off.
        GlobalSounds.instance()?.MuteAll(false);
        Time.TimeScale = 1;
        Log.Info("ADS! own interstitial closed");
        OnClose?.Invoke();
    }
}
