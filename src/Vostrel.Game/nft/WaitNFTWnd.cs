/*
 * Shows a localized waiting notice whose closing runs a cancel action. Create stores that action,
 * and a click on the button reaches Destroy, which runs it and removes the window.
 */
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>The waiting window of a linked house's download; its button cancels the download. It outlives scene loads.</summary>
public sealed class WaitNFTWnd : Component, Shell.IBackKeyWindow
{
    public const string TemplatePath = "prefab/messageWindows/WaitNFT";

    public Button? _clickClose;
    public Text? _loadNftText;
    public Text? _breakLoadNFT;
    public Action? onClickBreak;

    public Button? BackKeyButton => _clickClose;

    public static WaitNFTWnd? Create(Action onClickBreak)
    {
        var window = TemplateStore.Instantiate<WaitNFTWnd>(TemplatePath);
        if (window == null) return null;
        DontDestroyOnLoad(window.GameObject);
        window.onClickBreak = onClickBreak;
        return window;
    }

    protected override void Awake()
    {
        if (_loadNftText != null) _loadNftText.Content = "waitNFTWnd".Localize();
        if (_breakLoadNFT != null) _breakLoadNFT.Content = "breakLoadNFT".Localize();
        _clickClose?.OnClick.AddListener(Destroy);
    }

    /// <summary>
    /// Closing from code cancels too, unless onClickBreak is set to null beforehand.
    /// </summary>
    public void Destroy()
    {
        // The field is emptied before the call, so an action that closes this window again does
        // not run twice.
        var cancel = onClickBreak;
        onClickBreak = null;
        cancel?.Invoke();
        Destroy(GameObject);
    }
}
