using Platform.Components;

namespace Platform.Ui;

/// <summary>
/// Tells the UI passes that something of an element changed which can move a layout or a hit-test
/// answer (a text, a sprite, a layout setting): its tree is laid out and hit again at the next frame.
/// </summary>
internal static class UiChange
{
    public static void Mark(Component component)
    {
        if (component.IsAttached)
        {
            component.GameObject.Transform.MarkSubtreeChanged();
        }
    }
}
