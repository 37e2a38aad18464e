namespace Platform.Ui;

/// <summary>
/// What the canvas groups above an element make of it: the product of their opacities, and whether
/// all of them let it be interacted with and be hit by the pointer.
/// </summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group at all: opaque, interactable, hit by the pointer.</summary>
    public static GroupState None => new(1f, true, true);

    /// <summary>This state under one more group, for walkers that go down the tree.</summary>
    public GroupState Under(CanvasGroup group)
    {
        if (!group.IsActiveAndEnabled)
        {
            return this;
        }

        return group.IgnoreParentGroups
            ? new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
            : new GroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
    }
}
