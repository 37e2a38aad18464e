namespace Platform.Ui;

/// <summary>Receives the pointer when it is moved while dragging, every frame it moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
