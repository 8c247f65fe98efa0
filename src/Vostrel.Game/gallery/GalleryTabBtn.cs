/*
 * Switches a tab's icon between selected and normal and reports when the tab becomes selected. A
 * click goes through SetActive to OnSelect, where GalleryTabBtnGroup deactivates the previously
 * chosen tab and passes the change on.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>One tab button of the gallery window, with its selected and normal icon per world style.</summary>
public sealed class GalleryTabBtn : Component
{
    [Serializable]
    public struct Style
    {
        public ApplicationModel.styles style;
        public Sprite? _selectIco;
        public Sprite? _normalIco;
    }

    public Gallery.TabType _tabType;
    public Image? _ico;
    public Style[] _styles = [];
    public Sprite? _selectIco;
    public Sprite? _normalIco;
    public Button? _btn;
    public bool _lock;
    public bool _active;

    public event Action<GalleryTabBtn, Gallery.TabType>? OnSelect;

    public bool Active => _active;

    protected override void Awake()
    {
        _btn?.OnClick.AddListener(Click);
        // The first entry for the current world style replaces both icons; with no match, those
        // already set on the component stay.
        foreach (var style in _styles)
        {
            if (style.style != ApplicationModel.style) continue;
            _selectIco = style._selectIco;
            _normalIco = style._normalIco;
            break;
        }
        ShowIcon();
    }

    public void Click() => SetActive(true);

    /// <summary>
    /// A locked tab refuses changes in both directions. Only selection raises OnSelect, so the
    /// group's SetActive(false) does not call back into it.
    /// </summary>
    public void SetActive(bool val)
    {
        if (_lock || _active == val) return;
        _active = val;
        ShowIcon();
        if (val) OnSelect?.Invoke(this, _tabType);
    }

    public void Lock(bool val)
    {
        _lock = val;
        if (_btn != null) _btn.Interactable = !val;
    }

    private void ShowIcon()
    {
        if (_ico == null) return;
        _ico.Sprite = _active ? _selectIco : _normalIco;
        _ico.SetNativeSize();
    }
}
