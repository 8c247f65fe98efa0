namespace Vostrel.Platform.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when a press on it is released on it without having become a
/// drag (a drag that a scroll view above took is no click).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
