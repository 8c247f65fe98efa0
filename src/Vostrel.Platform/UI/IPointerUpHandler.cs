namespace Vostrel.Platform.UI;

/// <summary>Told when the finger that went down on it came up (anywhere); the event goes to the nearest object up the tree that handles it.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
