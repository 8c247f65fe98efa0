namespace Vostrel.Platform.UI;

/// <summary>Told when a press landed on it, a drag may follow; the event goes to the nearest object up the tree that handles it.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
