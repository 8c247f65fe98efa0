using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// One item-menu tab button. A click opens its tab (filling it the first time), or closes the
/// menu when the menu is already open on it. The click comes through the tab's <see cref="Button"/>
/// (the tutorial hangs its own listener there too), so the tab is no click handler itself: with
/// both, one click would open the tab and close it again.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class choiseTypeItem : Component
{
    public ApplicationModel.tabsName tabName;
    public GameObject? scrollContent;
    public ScrollRect? scrollrect;
    public List<styleGroup> _styleGroup = new();

    /// <summary>The picture of a tab that is not open.</summary>
    public Platform.Rendering.Sprite? activeSprite;

    /// <summary>The picture of the open tab.</summary>
    public Platform.Rendering.Sprite? NormalSprite;

    /// <summary>The tab pressed last; none at scene start.</summary>
    public static choiseTypeItem? objButton;

    private Image? _image;

    // The last pressed tab must not keep its scene (and through it the house) alive once it is gone.
    protected override void OnDestroy()
    {
        if (objButton == this) objButton = null;
    }

    protected override void Awake()
    {
        var group = styleGroup.ForStyle(_styleGroup, ApplicationModel.style);
        if (group != null)
        {
            activeSprite = group.activeSprite;
            NormalSprite = group.normalSprite;
        }
        _image = GetComponent<Image>();
        Show(activeSprite);
    }

    /// <summary>The tab's click; the tutorial, the shell and the pop-ups call it to open a tab.</summary>
    public void OnMouseUp()
    {
        if (ApplicationModel.blockButtons) return;
        GlobalSounds.instance()?.btnClick();
        Show(NormalSprite);

        var view = scrollrect?.GetComponent<hideScrollAnim>();
        var closed = view != null && view.ScrollClose;
        if (closed || objButton != this)
        {
            var content = scrollContent;
            if (content != null && content.Transform.ChildCount <= 1)
                FillItems.FillContentScroll2(content, ApplicationModel.getValue(tabName));
            if (view != null) view.ScrollClose = false;
            if (objButton != null && objButton != this && objButton.IsAlive) anActiveOtherBtn(objButton);
            else content?.SetActive(true);
            if (scrollrect != null && content != null)
            {
                // The content hangs from the view's top edge, so position zero is its top.
                var rect = (RectTransform)content.Transform;
                scrollrect.Content = rect;
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                scrollrect.StopMovement();
            }
        }
        else
        {
            Show(activeSprite);
            if (view != null) view.ScrollClose = true;
        }
        objButton = this;
    }

    /// <summary>Switches from the tab <paramref name="btn"/> to this one.</summary>
    public void anActiveOtherBtn(choiseTypeItem btn)
    {
        scrollContent?.SetActive(true);
        btn.Show(btn.activeSprite);
        btn.scrollContent?.SetActive(false);
    }

    private void Show(Platform.Rendering.Sprite? sprite)
    {
        if (_image != null && sprite != null) _image.Sprite = sprite;
    }
}
