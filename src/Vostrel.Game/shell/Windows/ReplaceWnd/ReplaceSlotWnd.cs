/*
 * Lets the player choose one of the style's houses and reports the decision once through
 * OnSelected, leaving the saving, clearing and scene change to the subscriber. Awake registers the
 * window and wires the buttons; the creator then calls Ini, which fits the buttons to the use and
 * fills the row of houses. Each click handler raises OnSelected before it destroys the window, so
 * subscribers run while it still exists.
 */
using System.Numerics;
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell.Windows.ReplaceWnd;

/// <summary>The replace window: a row of the style's houses to choose from, and stay, replace, or leave without saving.</summary>
public sealed class ReplaceSlotWnd : CloseWindow
{
    public enum CloseState
    {
        close = 0,
        notSave = 1,
        replace = 2,
    }

    public Button? _closeBtn;
    public Button? _selectBtn;
    public Button? _outNotSave;
    public Text? _replaceText;
    public Text? _close;
    public LoadAndSelectSlotsWndPart? _loadAndSelectSlots;

    public event Action<CloseState, int>? OnSelected;

    protected override void Awake()
    {
        // From here the window counts as open, so actions queued with WindowController.OnAllClose
        // wait until it has closed.
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        _outNotSave?.OnClick.AddListener(ClickOutNotSave);
        _selectBtn?.OnClick.AddListener(ClickSelect);
        _closeBtn?.OnClick.AddListener(ClickClose);
        if (_replaceText != null) _replaceText.Content = "replaceBtnText".Localize();
        if (_close != null) _close.Content = "removeBtnAtReplaceWnd".Localize();
    }

    public void Ini(bool needOutBtn)
    {
        ShowOutNotSaveBtn(needOutBtn);
        if (_loadAndSelectSlots == null) return;
        _loadAndSelectSlots.OffersNftBuffer = false;
        _loadAndSelectSlots.Ini(_loadAndSelectSlots.GetSlotsImages());
    }

    /// <summary>Without the leave button the select button moves to the middle of its row.</summary>
    public void ShowOutNotSaveBtn(bool val)
    {
        // Passing true changes nothing: a leave button hidden earlier stays hidden.
        if (val || _outNotSave == null) return;
        _outNotSave.GameObject.SetActive(false);
        // X becomes half the parent's width, so 600 gives 300; Y is kept.
        if (_selectBtn?.Transform is RectTransform select && select.Parent is RectTransform parent)
            select.AnchoredPosition = new Vector2(parent.Size.X / 2, select.AnchoredPosition.Y);
    }

    public void ClickClose()
    {
        OnSelected?.Invoke(CloseState.close, -1);
        GlobalSounds.instance()?.btnClick();
        Destroy(GameObject);
    }

    /// <summary>The back key stays in the game scene, as the close button does.</summary>
    public override Button? BackKeyButton => _closeBtn;

    public void ClickSelect()
    {
        GlobalSounds.instance()?.btnClick();
        // The index is -1 when the slots part is unset; subscribers must check for a negative
        // index before touching a slot.
        OnSelected?.Invoke(CloseState.replace, _loadAndSelectSlots?.LastSelectIndex ?? -1);
        Destroy(GameObject);
    }

    public void ClickOutNotSave()
    {
        GlobalSounds.instance()?.btnClick();
        OnSelected?.Invoke(CloseState.notSave, -1);
        Destroy(GameObject);
    }
}
