/*
 * Records pointer callbacks as short strings in one list, in the order they arrive. A test
 * attaches it to an object, sends pointer input, then compares the list with the sequence it
 * expects. The strings are therefore part of the contract with those tests.
 */
using Platform.Components;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>A game widget that writes down every pointer event it receives.</summary>
public sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Grows for the life of the component, since no handler clears it.
    /// </summary>
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin drag");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end drag");
}
