namespace Vostrel.Platform.UI;

/// <summary>Told when the pressed finger moved past the drag threshold; the event goes to the nearest object up the tree that handles it.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
