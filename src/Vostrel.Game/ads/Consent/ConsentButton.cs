using Quenby.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Ads;

/// <summary>
/// The privacy button: consent is a grown-up's to give, so it opens the parental gate first. A
/// solved gate asks the yes/no consent question when consent was never asked, and opens the consent
/// settings otherwise.
/// </summary>
public sealed class ConsentButton : Component
{
    /// <summary>Where the gate and the windows are placed; the scene's canvas when unset.</summary>
    public Transform? _parent;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (ApplicationModel.blockButtons) return;
        GlobalSounds.instance()?.btnClick();
        var gate = calculator.Create(Parent);
        if (gate == null) return;
        // Neither the gate nor the question is a registered window, so the banner is put away by hand.
        AdsController.HideBanner();
        gate.OnCallback += solved =>
        {
            if (solved) OpenConsent();
            else AdsController.ShowBanner();
        };
    }

    private Transform? Parent => _parent ?? Transform.Root;

    /// <summary>The consent question or switch, for a grown-up already past the gate.</summary>
    public void OpenConsent()
    {
        if (GDPRPermission.AgreeTarget == null)
        {
            // The question has its own canvas over the whole screen.
            var window = AdsController.Config.GDPRWnd?.GetComponent<GDPRWnd>();
            if (window == null)
            {
                AdsController.ShowBanner();
                return;
            }
            window.OnCloseWnd += (_, yes) =>
            {
                GDPRPermission.AgreeTarget = yes;
                AdsController.ShowBanner();
            };
            return;
        }
        TemplateStore.Instantiate(GDPRSettingWnd.TemplatePath, Parent);
    }
}
