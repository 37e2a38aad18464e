namespace Platform.Ui;

/// <summary>Receives the pointer when it is the press moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
