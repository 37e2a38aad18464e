namespace Platform.Ui;

/// <summary>Receives the pointer when it is moved over the object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
