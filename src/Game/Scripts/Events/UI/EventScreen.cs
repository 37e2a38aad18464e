/*
 * Shows or hides a screen's canvas group by setting opacity, interaction and raycast blocking
 * together, so a closed screen is invisible and lets presses through; a null group is ignored.
 */
using Platform.Ui;

namespace Events.UI;

/// <summary>Opening and closing the group of a full event screen.</summary>
internal static class EventScreen
{
    public static void Open(CanvasGroup? group)
    {
        if (group is not null)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    public static void Close(CanvasGroup? group)
    {
        if (group is not null)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }
}
