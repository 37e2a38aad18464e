using Platform.Components;
using Platform.Scenes;

namespace Kelmora.UI;

/// <summary>
/// A panel that lives on an object that stays active and shows or hides its content, so its keys
/// and Escape reach it whether it is shown or not.
/// </summary>
public abstract class ContentPanel : Behaviour, IClosablePanel
{
    [SerializeField] private GameObject? _content;

    public bool IsOpen => _content is { IsDestroyed: false, ActiveSelf: true };

    public bool CanClose => true;

    public virtual void Open() => _content?.SetActive(true);

    public void Close() => _content?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }
}
