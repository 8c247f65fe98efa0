/*
 * Keeps an index into a list of options, shows that option in a caption, and builds a temporary
 * tree of UI objects for picking another. A click toggles between Show and Hide; a tapped item
 * sets Value and then hides the list. Value changes go through Set, which clamps, refreshes the
 * caption and may notify, while ClearOptions resets the index itself. The opened list is a
 * snapshot, so options edited meanwhile appear only at the next Show.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A button that shows its chosen option and, when tapped, opens the list of options below it
/// over everything else; a tap on an option chooses it, a tap anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sorting order of the opened list's canvas, above the usual windows.</summary>
    public const int ListSortingOrder = 30000;

    private int _value;
    private GameObject? _list;

    /// <summary>
    /// Editing this list directly does not touch the caption; call RefreshShownValue afterwards.
    /// </summary>
    public List<DropdownOption> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one option in the opened list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 72f;

    /// <summary>The opened list's background; a plain colour block when unset.</summary>
    public Sprite? ListSprite { get; set; }

    public Color ListColor { get; set; } = Color.White;

    public Color ItemTextColor { get; set; } = new(0.196f, 0.196f, 0.196f);

    public Color ChosenItemColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>
    /// Checks IsAlive too, because the list object can be destroyed by something other than Hide,
    /// leaving a stale reference here.
    /// </summary>
    public bool IsExpanded => _list != null && _list.IsAlive;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written to the field directly, so OnValueChanged is not raised even if the index was not
        // 0.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // An index left out of range by direct edits to Options gives null, which blanks the
        // caption instead of throwing.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.Content = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the drop-down, in a canvas of its own over everything.</summary>
    public void Show()
    {
        // With no options nothing opens, and a second call while open does not build another list.
        if (IsExpanded || Options.Count == 0) return;
        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        if (root == null) return;
        var rt = (RectTransform)Transform;
        var width = rt.Size.X;
        var fontSize = CaptionText?.FontSize ?? Text.DefaultFontSize;

        using (new BuildScope())
        {
            _list = new GameObject("Dropdown List", new RectTransform());
            var listRt = (RectTransform)_list.Transform;
            // Parented to the root canvas, not to this object, so the stretched list spans the
            // whole canvas.
            listRt.SetParent(root.Transform, worldPositionStays: false);
            listRt.Stretch();
            var canvas = _list.AddComponent<Canvas>();
            // Without this the nested canvas would draw inside its parent and its sorting order
            // would not count.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = ListSortingOrder;

            // A full-screen blocker: a tap beside the list closes it and reaches nothing else.
            var blocker = _list.AddComponent<Image>();
            blocker.Color = Color.Clear;
            var closer = _list.AddComponent<Button>();
            closer.Transition = SelectionTransition.None;
            closer.OnClick.AddListener(Hide);

            var panel = new GameObject("Items", new RectTransform());
            var panelRt = (RectTransform)panel.Transform;
            panelRt.SetParent(listRt, worldPositionStays: false);
            panelRt.AnchorMin = panelRt.AnchorMax = new Vector2(0.5f, 0.5f);
            // The pivot is the panel's top-left corner, so the panel grows right and down from the
            // point it is placed at.
            panelRt.Pivot = new Vector2(0, 1);
            panelRt.SizeDelta = new Vector2(width, ItemHeight * Options.Count);
            // Just under the drop-down, in the list canvas's units.
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            var local = listRt.InverseTransformPoint(corners[0]);
            panelRt.AnchoredPosition = local;
            var background = panel.AddComponent<Image>();
            background.Sprite = ListSprite;
            background.Type = ListSprite != null && ListSprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
            background.Color = ListColor;

            for (var i = 0; i < Options.Count; i++)
            {
                // The click lambda needs its own copy: a for loop has one shared i, which would
                // equal Options.Count by the time an item is tapped.
                var index = i;
                var item = new GameObject("Item " + i + ": " + Options[i].Text, new RectTransform());
                var itemRt = (RectTransform)item.Transform;
                itemRt.SetParent(panelRt, worldPositionStays: false);
                itemRt.AnchorMin = new Vector2(0, 1);
                itemRt.AnchorMax = new Vector2(1, 1);
                itemRt.Pivot = new Vector2(0.5f, 1);
                itemRt.SizeDelta = new Vector2(0, ItemHeight);
                // Items stack downwards from the panel's top: at the default height of 72, item 2
                // starts at -144.
                itemRt.AnchoredPosition = new Vector2(0, -ItemHeight * i);
                var shade = item.AddComponent<Image>();
                shade.Color = i == _value ? ChosenItemColor : Color.Clear;
                var button = item.AddComponent<Button>();
                button.OnClick.AddListener(() =>
                {
                    // Listeners of OnValueChanged run here, while the list is still open.
                    Value = index;
                    Hide();
                });

                var label = new GameObject("Item Label", new RectTransform());
                var labelRt = (RectTransform)label.Transform;
                labelRt.SetParent(itemRt, worldPositionStays: false);
                labelRt.Stretch();
                labelRt.OffsetMin = new Vector2(20, 0);
                labelRt.OffsetMax = new Vector2(-20, 0);
                var text = label.AddComponent<Text>();
                text.Content = Options[i].Text;
                text.FontSize = fontSize;
                text.Color = ItemTextColor;
                text.Alignment = TextAnchor.MiddleLeft;
                text.RaycastTarget = false;
            }
        }
    }

    public void Hide()
    {
        if (_list != null) EngineObject.Destroy(_list);
        // Cleared at once, so IsExpanded is false whenever the destruction itself takes effect.
        _list = null;
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list lives under the root canvas, so it would stay on screen if it were not closed
        // here.
        Hide();
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when the maximum (-1) is below the minimum. An index set before
        // options are added is therefore lost.
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Raised last, so listeners already see the new Value and caption; choosing the current
        // option again raises nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }
}
