namespace Vostrel.Platform.UI;

/// <summary>Told when the dragging finger came up; the event goes to the nearest object up the tree that handles it.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
