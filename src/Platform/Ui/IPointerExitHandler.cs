namespace Platform.Ui;

/// <summary>Receives the pointer when it is left the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
