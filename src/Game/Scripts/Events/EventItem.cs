using Platform.Components;

namespace Events;

/// <summary>The load waiting at a pick-up point; it is there while its object is active.</summary>
public class EventItem : Behaviour
{
    public virtual bool IsVisible => GameObject.ActiveSelf;

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
