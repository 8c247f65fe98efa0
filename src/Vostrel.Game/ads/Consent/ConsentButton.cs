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
        gate.OnCallback += solved =>
        {
            if (solved) OpenConsent();
        };
    }

    private Transform? Parent => _parent ?? Transform.Root;

    private void OpenConsent()
    {
        if (GDPRPermission.AgreeTarget == null)
        {
            var question = AdsController.Config.GDPRWnd;
            if (question == null) return;
            question.Transform.SetParent(Parent, worldPositionStays: false);
            var window = question.GetComponent<GDPRWnd>();
            if (window != null) window.OnCloseWnd += (_, yes) => GDPRPermission.AgreeTarget = yes;
            return;
        }
        TemplateStore.Instantiate(GDPRSettingWnd.TemplatePath, Parent);
    }
}
