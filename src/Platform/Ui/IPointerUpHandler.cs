namespace Platform.Ui;

/// <summary>Receives the pointer when it is released after a press that this object took, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
