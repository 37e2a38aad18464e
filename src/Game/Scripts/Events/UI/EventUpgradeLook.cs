/*
 * Switches an upgrade control between its two skins and plays its click animation once, skipping
 * whichever button, graphic or animation is missing.
 */
using Platform.Animation;
using Platform.Ui;

namespace Events.UI;

/// <summary>The enabled and disabled look shared by the event's upgrade controls.</summary>
internal static class EventUpgradeLook
{
    public const string ActiveSkin = "active";

    /// <summary>
    /// Must match the skin's name in the skeleton data letter for letter.
    /// </summary>
    public const string PassiveSkin = "pasive";

    public static void Set(Button? button, SkeletonGraphic? graphic, bool enabled)
    {
        if (button is not null)
        {
            button.Interactable = enabled;
        }

        if (graphic is not null)
        {
            graphic.Skeleton.SetSkin(enabled ? ActiveSkin : PassiveSkin);
            // Slots keep the previous skin's attachments until they are reset.
            graphic.Skeleton.SetSlotsToSetupPose();
        }
    }

    public static void PlayClick(SkeletonGraphic? graphic, AnimationReference? click)
    {
        if (graphic is not null && click is not null)
        {
            graphic.AnimationState.SetAnimation(0, click, false);
        }
    }
}
