using Vostrel.Platform.Core;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The gallery's tabs, one of them chosen at a time, ordered by tab value: my, time, rate.</summary>
public sealed class GalleryTabBtnGroup : Component
{
    public GalleryTabBtn[] _btns = [];
    public GalleryTabBtn? _active;
    public bool _lock;
    public int _defaultIndex;

    public event Action<GalleryTabBtn, Gallery.TabType>? OnChange;

    protected override void Awake()
    {
        foreach (var button in _btns) button.OnSelect += OnClick;
    }

    public void OnClick(GalleryTabBtn sender, Gallery.TabType tab)
    {
        if (_active != null && !ReferenceEquals(_active, sender)) _active.SetActive(false);
        _active = sender;
        OnChange?.Invoke(sender, tab);
    }

    public void Ini(int index)
    {
        _defaultIndex = index;
        if (index >= 0 && index < _btns.Length) _btns[index].SetActive(true);
    }
}
