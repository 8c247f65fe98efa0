using Quenby.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// The zoom button: switches between the closest view and the whole build place. Ads may show
/// only while the view is zoomed in, so a child looking at the whole house is not interrupted.
/// </summary>
public sealed class ButtonZoom : Component
{
    public const float AdsMaxSize = 5f;

    public List<styleGroup> _styleGroup = new();
    public Sprite? min;
    public Sprite? max;

    private Image? _image;

    protected override void Awake()
    {
        var group = styleGroup.ForStyle(_styleGroup, ApplicationModel.style);
        min = group?.activeSprite;
        max = group?.normalSprite;
        _image = GetComponent<Image>();
        AdsController.AddCheckShowAds(NeedShowAds);
        GetComponent<Button>()?.OnClick.AddListener(OnMouseUp);
        setSubView();
    }

    protected override void OnDestroy() => AdsController.DelCheckShowAds(NeedShowAds);

    public bool NeedShowAds() => (Camera.Main?.OrthographicSize ?? 0) <= AdsMaxSize;

    public void setSubView()
    {
        if (_image != null && min != null) _image.Sprite = min;
    }

    public void setPlusView()
    {
        if (_image != null && max != null) _image.Sprite = max;
    }

    /// <summary>The click: out to the whole place, or back in to the closest view.</summary>
    public void OnMouseUp()
    {
        if (ApplicationModel.blockButtons) return;
        GlobalSounds.instance()?.btnClick();
        var camera = Camera.Main;
        if (camera == null) return;
        var shell = goToMenu.Find();
        if (shell == null) return;
        if (camera.OrthographicSize <= AdsMaxSize)
        {
            shell.ZoomOut();
            shell.SetInvisibleZoomButton();
            AdsController.HideBanner();
        }
        else
        {
            shell.ZoomIn();
            shell.SetVisibleZoomButton();
            AdsController.ShowBanner();
        }
    }
}
