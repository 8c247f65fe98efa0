namespace Vostrel.Platform.UI;

/// <summary>Told when a press and release on it without a drag in between; the event goes to the nearest object up the tree that handles it.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
