/*
 * Keeps a page index and a target position for a horizontal scroll view, and moves the view to
 * that target frame by frame. Arrows, drags and callers choose indexItemScroll, then
 * calculatePosition turns it into mustPosScroll and sets scrolling and direction. Update does the
 * gliding and Settle ends it on the exact target. Pages are the children of the scroll view's
 * content, counted afresh at each use, so the index must be set before calculatePosition runs.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// Turns the menu's sideways scroll view of slot rows into pages: the arrows and a drag of more
/// than <see cref="deltaDrag"/> pixels turn one page, a shorter drag settles on the nearest page,
/// and the view glides to the page in small steps instead of stopping wherever the finger let go.
/// </summary>
public sealed class ScrollingMenu : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Serves only as the layout pattern for GetDuplicateContentHouseBlock; pages are counted and
    /// measured in the scroll view's content.
    /// </summary>
    public RectTransform? ContentHouseBlock;
    public ScrollRect? ScrollRect;
    public GameObject? ButtonLeft;
    public GameObject? ButtonRight;
    public int indexItemScroll;
    public float mustPosScroll;
    public bool scrolling;
    public int direction = 1;
    /// <summary>
    /// Hundredths of the whole scroll range per second: 5 moves the normalized position by 0.05
    /// each second.
    /// </summary>
    public float speedScroll = 5;
    public float deltaDrag = 30;
    public Vector2 lastPosDrag;
    public float distanceCurrent;

    public RectTransform? content => ScrollRect?.Content;

    private int PageCount => content?.ChildCount ?? 0;

    protected override void Awake()
    {
        ScrollRect ??= GetComponent<ScrollRect>();
        // The pages glide by themselves: a fling or a spring-back of the view would fight them.
        if (ScrollRect != null)
        {
            ScrollRect.Inertia = false;
            ScrollRect.MovementType = ScrollMovementType.Clamped;
        }
        ButtonLeft?.GetComponent<Button>()?.OnClick.AddListener(ScrollLeft);
        ButtonRight?.GetComponent<Button>()?.OnClick.AddListener(ScrollRight);
    }

    protected override void Update()
    {
        if (!scrolling || ScrollRect == null || content == null) return;
        var position = ScrollRect.HorizontalNormalizedPosition;
        var step = speedScroll * Time.DeltaTime * direction * 0.01f;
        position += step;
        // The step carries the sign of direction, so this can hold only while moving right. A
        // leftward glide ends through the range check or the turn below.
        if (1.5f * step > MathF.Abs(mustPosScroll - position))
        {
            Settle();
            return;
        }
        if (position < 0 || position > 1)
        {
            Settle();
        }
        else
        {
            ScrollRect.HorizontalNormalizedPosition = position;
        }
        // Turns back after passing the target. With target 0.5 and steps of 0.02, a leftward move
        // from 0.51 lands on 0.49 and flips; the next step reaches 0.51, where 0.03 > 0.01 settles
        // it.
        if (position < mustPosScroll && direction < 0) direction = 1;
        else if (position > mustPosScroll && direction > 0) direction = -1;
    }

    private void Settle()
    {
        if (ScrollRect != null) ScrollRect.HorizontalNormalizedPosition = mustPosScroll;
        scrolling = false;
        Log.Info("ScrollingMenu: on page " + indexItemScroll + " of " + PageCount);
    }

    public void calculatePosition()
    {
        HightShowButton(indexItemScroll);
        var n = PageCount;
        // Pages spread evenly over 0 to 1: page 2 of 5 (counted from zero) gives 2 / 4 = 0.5. A
        // single page or none gives 0, which avoids dividing by zero.
        mustPosScroll = n > 1 ? indexItemScroll / (float)(n - 1) : 0;
        if (ScrollRect == null) return;
        var current = ScrollRect.HorizontalNormalizedPosition;
        if (current == mustPosScroll) return;
        scrolling = true;
        direction = current > mustPosScroll ? -1 : 1;
    }

    public void HightShowButton(int indexCell)
    {
        var n = PageCount;
        if (indexCell == 0)
        {
            ButtonLeft?.SetActive(false);
            ButtonRight?.SetActive(true);
        }
        if (indexCell + 1 == n)
        {
            ButtonLeft?.SetActive(true);
            ButtonRight?.SetActive(false);
        }
    }

    public void ScrollRight()
    {
        if (indexItemScroll + 1 >= PageCount) return;
        indexItemScroll++;
        calculatePosition();
        GlobalSounds.instance()?.btnClick();
    }

    public void ScrollLeft()
    {
        if (indexItemScroll <= 0) return;
        indexItemScroll--;
        calculatePosition();
        GlobalSounds.instance()?.btnClick();
    }

    // The drag counts from where the finger went down: by the time the drag begins it has already moved a little.
    public void OnBeginDrag(PointerEventData eventData) => lastPosDrag = eventData.PressPosition;

    public void OnEndDrag(PointerEventData eventData)
    {
        var dx = lastPosDrag.X - eventData.Position.X;
        if (MathF.Abs(dx) > deltaDrag)
        {
            // A finger moving left gives a positive dx and the next page: pressed at 400 and
            // released at 340, dx is 60, over the default 30. The inner Max keeps Clamp from
            // throwing when there are no pages.
            indexItemScroll = Math.Clamp(indexItemScroll + Math.Sign(dx), 0, Math.Max(0, PageCount - 1));
            calculatePosition();
        }
        else
        {
            SetIndexItem();
        }
    }

    /// <summary>The page whose middle is nearest the middle of the view (where the camera looks in the menu).</summary>
    public void SetIndexItem()
    {
        var n = PageCount;
        var index = n == 0 ? 0 : n - 1;
        var centre = ViewCentre();
        // Relies on pages lying in order from left to right: the first one nearer than its right
        // neighbour wins, otherwise the last. Distances 300, 100, 500 pick page 1; a tie goes to
        // the right.
        for (var i = 0; i < n - 1; i++)
        {
            distanceCurrent = Distance(i, centre);
            if (distanceCurrent < Distance(i + 1, centre))
            {
                index = i;
                break;
            }
        }
        indexItemScroll = index;
        calculatePosition();
    }

    public void goToIndexPosScroll(int index)
    {
        if (index < 0 || index >= PageCount) return;
        indexItemScroll = index;
        calculatePosition();
        // Jumps at once. A glide begun by calculatePosition stays on until Update settles it on
        // this same position.
        if (ScrollRect != null) ScrollRect.HorizontalNormalizedPosition = mustPosScroll;
    }

    public void ScrollToItem(int index)
    {
        if (index < 0 || index >= PageCount) return;
        indexItemScroll = index;
        calculatePosition();
    }

    /// <summary>An empty container laid out like the rows' own, standing where the current one stands.</summary>
    public RectTransform? GetDuplicateContentHouseBlock()
    {
        var pattern = ContentHouseBlock;
        if (pattern == null) return null;
        var go = new GameObject(pattern.GameObject.Name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = pattern.AnchorMin;
        rt.AnchorMax = pattern.AnchorMax;
        rt.Pivot = pattern.Pivot;
        rt.SizeDelta = pattern.SizeDelta;
        rt.LocalPosition = (content ?? pattern).LocalPosition;
        if (pattern.GameObject.GetComponent<HorizontalLayoutGroup>() is { } layout)
        {
            var copy = go.AddComponent<HorizontalLayoutGroup>();
            copy.ChildAlignment = layout.ChildAlignment;
            copy.ChildControlWidth = layout.ChildControlWidth;
            copy.ChildControlHeight = layout.ChildControlHeight;
            copy.ChildForceExpandWidth = layout.ChildForceExpandWidth;
            copy.ChildForceExpandHeight = layout.ChildForceExpandHeight;
            copy.Spacing = layout.Spacing;
        }
        if (pattern.GameObject.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            var copy = go.AddComponent<ContentSizeFitter>();
            copy.HorizontalFit = fitter.HorizontalFit;
            copy.VerticalFit = fitter.VerticalFit;
        }
        return rt;
    }

    private float ViewCentre()
    {
        var view = ScrollRect?.Viewport ?? Transform as RectTransform;
        return view?.WorldRect.Center.X ?? 0;
    }

    /// <summary>
    /// Called only when there are at least two pages, so content is not null. A child without a
    /// RectTransform counts as infinitely far.
    /// </summary>
    private float Distance(int page, float centre) =>
        content!.GetChild(page) is RectTransform rt ? MathF.Abs(rt.WorldRect.Center.X - centre) : float.MaxValue;
}
