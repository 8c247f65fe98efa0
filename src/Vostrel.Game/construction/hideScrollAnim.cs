using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>On the item menu's scroll view: whether the menu is closed. Closing hides the view.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class hideScrollAnim : Component
{
    public float speed = 1;
    public float width;
    public float scrollPos;
    public float minPosition;
    public float maxPosition;
    public bool animationPlaying;

    private bool _scrollClose;

    public bool ScrollClose
    {
        get => _scrollClose;
        set
        {
            _scrollClose = value;
            animationPlaying = value;
            GameObject.SetActive(!value);
        }
    }

    // On creation rather than on the first frame: a tab opened in the scene's first frame must stay the last one pressed.
    protected override void Awake() => choiseTypeItem.objButton = null;

    public void SetLeftPos()
    {
    }

    public void OnScroll()
    {
    }
}
