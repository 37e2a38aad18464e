using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// The posable instance of a <see cref="SkeletonData"/>: which skin it wears, its flip and tint, and
/// whether it stands in its set-up pose. The animation state poses it every frame it plays something.
/// </summary>
public sealed class Skeleton
{
    private Skin? _skin;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _skin = data.DefaultSkin;
    }

    public SkeletonData Data { get; private set; }

    /// <summary>The skin worn: one of the data's or a combined one; the data's default until set.</summary>
    public Skin? Skin => _skin;

    /// <summary>The data skin names to draw, in order; empty when the skeleton wears none.</summary>
    public IReadOnlyList<string> SkinParts => _skin?.Parts ?? (IReadOnlyList<string>)[];

    /// <summary>Horizontal scale; −1 mirrors the puppet so it faces the other way.</summary>
    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    /// <summary>The tint of every slot; white in the set-up pose.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True until an animation poses the skeleton, and again after a reset to the set-up pose.</summary>
    public bool IsInSetupPose { get; private set; } = true;

    /// <summary>Wears the data skin of that name; an unknown name is logged and changes nothing.</summary>
    public bool SetSkin(string? skinName)
    {
        var skin = Data.FindSkin(skinName);
        if (skin is null)
        {
            Data.LogUnknownSkin(skinName);
            return false;
        }

        _skin = skin;
        return true;
    }

    /// <summary>
    /// Wears <paramref name="skin"/> (null: none). A combined skin must be made of this data's skins;
    /// one with an unknown part is logged and not worn.
    /// </summary>
    public bool SetSkin(Skin? skin)
    {
        if (skin is not null)
        {
            foreach (var part in skin.Parts)
            {
                if (Data.FindSkin(part) is null)
                {
                    Data.LogUnknownSkin(part);
                    return false;
                }
            }
        }

        _skin = skin;
        return true;
    }

    /// <summary>Bones and slots back to the set-up pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>The pose back to the set-up pose; the next frame of a playing animation poses it again.</summary>
    public void SetBonesToSetupPose() => IsInSetupPose = true;

    /// <summary>Slot tints back to white; call it after changing skins so every slot shows the new skin.</summary>
    public void SetSlotsToSetupPose() => Color = Color.White;

    internal void MarkPosed() => IsInSetupPose = false;

    /// <summary>Moves to other data: its default skin and the set-up pose.</summary>
    internal void Reset(SkeletonData data)
    {
        Data = data;
        _skin = data.DefaultSkin;
        SetToSetupPose();
    }

    public override string ToString() => $"{Data.Name} ({_skin?.Name ?? "no skin"})";
}
