using Vostrel.Game.Shell;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>
/// The consent settings window, reached by a grown-up through the parental gate: a switch that
/// shows whether personalised ads are agreed and changes it when the window closes.
/// </summary>
public sealed class GDPRSettingWnd : CloseWindow, IOverBanner
{
    public const string TemplatePath = "prefab/window/GDPRSettingWnd";

    public event Action<object, bool>? OnCloseWnd;
    public TextLink? _textLink;
    public Text? _Policy;
    public Slider? _slider;
    public Button? _closeBtn;

    /// <summary>Closing stores the switch the parent set, whichever way the window is closed.</summary>
    public override Button? BackKeyButton => _closeBtn;

    protected override void Awake()
    {
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        PolicyText.Show(_Policy, _textLink);
        global::Analytics.LogEvent.Create("GDPRWnd").Param("GDPRWnd", "OpenSettingWnd").Send();
        _slider?.SetValueWithoutNotify(GDPRPermission.AgreeTarget == true ? 1 : 0);
        _closeBtn?.OnClick.AddListener(Close);
        Vostrel.Platform.Core.Log.Info("GDPRSettingWnd: open, consent " + (GDPRPermission.AgreeTarget?.ToString() ?? "not asked"));
    }

    public RectTransform? GetSize() => Transform as RectTransform;

    public void Close()
    {
        var agreed = _slider != null && _slider.Value == 1f;
        if (agreed != (GDPRPermission.AgreeTarget == true))
        {
            GDPRPermission.AgreeTarget = agreed;
            global::Analytics.LogEvent.Create("GDPRWnd").Param("ChangeConsent", agreed).Send();
        }
        OnCloseWnd?.Invoke(this, agreed);
        Destroy(GameObject);
    }
}
