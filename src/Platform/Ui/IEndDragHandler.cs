namespace Platform.Ui;

/// <summary>Receives the pointer when it is released after dragging.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
