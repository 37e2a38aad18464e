namespace Platform.Ui;

/// <summary>Receives the pointer when it is pressed on the object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
