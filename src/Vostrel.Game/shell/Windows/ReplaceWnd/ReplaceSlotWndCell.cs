/*
 * Shows one choice in the slot picker and reports taps on it. Ini fills the cell and clears its
 * selection, and from then on a tap raises OnClickCell with the cell itself. The tap handler does
 * not touch the look: the frame and mark change only through ActiveBorder, which the subscriber
 * has to set.
 */
using Vostrel.Game.Look;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell.Windows.ReplaceWnd;

/// <summary>One cell of the slot picker: a house picture (or the add icon), its frame and selection mark.</summary>
public sealed class ReplaceSlotWndCell : Component
{
    public Image? _selectmark;
    public Image? _imageContent;
    public Image? _border;
    public Button? _selectBtn;
    public Color _defaultBorderEarth = Palette.Earth.Outline;
    public Color _defaultBorderMoon = Palette.Moon.Outline;
    public Color _selectedBorder = Palette.Earth.Confirm;
    public GameObject? _addIco;
    public bool _isActive;
    public event Action<ReplaceSlotWndCell>? OnClickCell;
    public int _index = -1;
    private bool _hooked;

    public int Index => _index;

    public bool ActiveBorder
    {
        get => _isActive;
        set
        {
            _isActive = value;
            if (value)
            {
                if (_border != null) _border.Color = _selectedBorder;
                if (_selectmark != null)
                {
                    _selectmark.Color = _selectedBorder;
                    _selectmark.GameObject.SetActive(true);
                }
                return;
            }
            _selectmark?.GameObject.SetActive(false);
            // The style is read at this moment, so a later style change reaches the frame only at
            // the next deselection or Ini.
            if (_border != null) _border.Color = ApplicationModel.style == ApplicationModel.styles.moon ? _defaultBorderMoon : _defaultBorderEarth;
        }
    }

    public void Ini(int index, Sprite? picture)
    {
        ActiveBorder = false;
        _index = index;
        if (_imageContent != null)
        {
            _imageContent.Sprite = picture;
            _imageContent.Enabled = picture != null;
        }
        if (picture != null) _addIco?.SetActive(false);
        // Ini can run again on the same cell, and a second listener would raise OnClickCell twice
        // for one tap. Without a button _hooked stays false, so a later Ini can still attach.
        if (_hooked || _selectBtn == null) return;
        _selectBtn.OnClick.AddListener(OnClick);
        _hooked = true;
    }

    public void OnClick() => OnClickCell?.Invoke(this);
}
