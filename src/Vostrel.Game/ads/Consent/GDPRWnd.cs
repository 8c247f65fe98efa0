/*
 * Both buttons lead to one private method that raises OnCloseWnd with the answer, logs it and
 * destroys the window; ConsentButton's handler saves the answer and brings the banner back.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>The yes/no consent question; it reports the answer once and stores nothing itself.</summary>
public sealed class GDPRWnd : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/Ads/GDPRWnd";

    public Button? _yesBtn;
    public Button? _noBtn;
    public event Action<object, bool>? OnCloseWnd;

    /// <summary>The consent question must be answered: the back key chooses for nobody.</summary>
    public Button? BackKeyButton => null;

    public bool IgnoresBackKey => true;
    public TextLink? _textLink;
    public Text? _Policy;

    private bool _answered;

    protected override void Awake()
    {
        _yesBtn?.OnClick.AddListener(OnClickYes);
        _noBtn?.OnClick.AddListener(OnClickNo);
        // Does nothing when _Policy is unset; without _textLink the text is shown with its links
        // unstyled.
        PolicyText.Show(_Policy, _textLink);
        global::Analytics.LogEvent.Create("GDPRWnd").Param("GDPRWnd", "OpenWnd").Send();
        Log.Info("GDPRWnd: asking for consent");
    }

    public void OnClickYes() => Answer(true, "ClickYes");

    public void OnClickNo() => Answer(false, "ClickNo");

    private void Answer(bool yes, string what)
    {
        if (_answered) return;
        // Set before the event is raised, so a second tap, or a handler that calls back in, stops
        // at the check above.
        _answered = true;
        // Handlers run here, before Destroy, so the sender they receive still exists.
        OnCloseWnd?.Invoke(this, yes);
        global::Analytics.LogEvent.Create("GDPRWnd").Param("GDPRWnd", what).Send();
        Destroy(GameObject);
    }
}
