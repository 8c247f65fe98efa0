namespace Vostrel.Platform.UI;

/// <summary>Told when the dragging finger moved; the event goes to the nearest object up the tree that handles it.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
