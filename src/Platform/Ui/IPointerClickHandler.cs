namespace Platform.Ui;

/// <summary>Receives the pointer when it is pressed and released over this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
