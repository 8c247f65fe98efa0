using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// The base of the widgets a finger presses: interactable or not (also by the canvas groups
/// above), with a pressed and a disabled look on its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshLook();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshLook();
    }

    protected void RefreshLook()
    {
        var target = TargetGraphic;
        if (target == null) return;
        var disabled = !IsInteractable();
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                target.TintColor = disabled ? DisabledColor : IsPressed ? PressedColor : NormalColor;
                break;
            case SelectionTransition.SpriteSwap when target is Image image:
                image.OverrideSprite = disabled ? DisabledSprite : IsPressed ? PressedSprite : null;
                break;
        }
    }
}
