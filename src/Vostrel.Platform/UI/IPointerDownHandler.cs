namespace Vostrel.Platform.UI;

/// <summary>Told when a finger or button went down on it; the event goes to the nearest object up the tree that handles it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
