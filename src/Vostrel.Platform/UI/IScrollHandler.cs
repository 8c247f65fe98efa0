namespace Vostrel.Platform.UI;

/// <summary>Told when the wheel turned over it; the event goes to the nearest object up the tree that handles it.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
