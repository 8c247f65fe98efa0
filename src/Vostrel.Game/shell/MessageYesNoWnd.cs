using System.Numerics;
using Extension;
using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>A question with yes and no (or a single OK) that reports the answer once and closes.</summary>
public sealed class MessageYesNoWnd : CloseWindow
{
    public const string TemplatePath = "prefab/messageWindows/messageYesNoWnd";

    public Text? _mainText;
    public Text? _yesBtnText;
    public Button? _yesBtn;
    public Button? _noBtn;
    public Action<bool>? callback;

    private bool _answered;

    /// <summary>The dialog placed at the scene root, or null when its template is missing.</summary>
    public static MessageYesNoWnd? Create() => TemplateStore.Instantiate<MessageYesNoWnd>(TemplatePath);

    protected override void Awake() => WindowController.Registrate(this, WindowController.typeWindow.neverMind);

    public void Ini(bool needNo, string text, Action<bool>? callback)
    {
        if (_mainText != null) _mainText.Content = text ?? "";
        this.callback = callback;
        _noBtn?.OnClick.RemoveAllListeners();
        _noBtn?.OnClick.AddListener(() => Answer(false));
        _yesBtn?.OnClick.RemoveAllListeners();
        _yesBtn?.OnClick.AddListener(() => Answer(true));

        if (needNo)
        {
            if (_yesBtnText != null) _yesBtnText.Content = "yesBtn".Localize();
            return;
        }
        if (_yesBtnText != null) _yesBtnText.Content = "okBtn".Localize();
        if (_yesBtn?.Transform is RectTransform yes && _noBtn?.Transform is RectTransform no)
        {
            var y = no.AnchoredPosition.Y;
            yes.AnchoredPosition = new Vector2((yes.AnchoredPosition.X + no.AnchoredPosition.X) / 2f, y);
        }
        _noBtn?.GameObject.SetActive(false);
    }

    /// <summary>The back key answers no; a dialog with only OK is answered with it.</summary>
    /// <summary>A question is answered no; a message with only its OK button is answered OK.</summary>
    public override Button? BackKeyButton => _noBtn != null && _noBtn.GameObject.ActiveInHierarchy ? _noBtn : _yesBtn;

    // Two taps in one frame land before the deferred destruction; only the first one answers.
    private void Answer(bool yes)
    {
        if (_answered) return;
        _answered = true;
        GlobalSounds.instance()?.btnClick();
        callback?.Invoke(yes);
        Destroy(GameObject);
    }
}
