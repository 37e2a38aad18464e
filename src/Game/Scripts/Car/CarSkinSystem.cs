/*
 * Builds one skin out of a cabin part and a container part and puts it on the truck's skeleton.
 * SetFullCarSkin turns both looks into skin names, looks each up in the skeleton data and merges
 * them into a new Skin, so nothing of the previous outfit carries over. A part that isn't found is
 * logged and left out, while the other is still worn.
 */
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>Dresses the truck picture in a cabin skin and a container skin worn together.</summary>
public class CarSkinSystem : Behaviour
{
    /// <summary>The name of the combined skin the truck wears.</summary>
    public const string CombinedSkinName = "car-base";

    [SerializeField]
    private SkeletonAnimation? _carAnimation;

    private Skin? _characterSkin;

    public SkeletonAnimation? CarAnimation { get => _carAnimation; internal set => _carAnimation = value; }

    /// <summary>The combined skin last put on, or null.</summary>
    public Skin? CharacterSkin => _characterSkin;

    public void SetFullCarSkin(CarSkinType carCabinSkin, CarSkinType carContainerSkin)
    {
        // A Yellow cabin with an Old container, for example, gives "1Yellow_car" and "3old_cont".
        var cabinName = carCabinSkin.GetSkinName(CarPartType.Car);
        var containerName = carContainerSkin.GetSkinName(CarPartType.Container);
        Log.Info("Car skin: " + cabinName + ", Container skin: " + containerName);
        if (_carAnimation is null || _carAnimation.IsDestroyed)
        {
            Log.Warning($"CarSkinSystem '{Name}' has no truck picture; the skin is not changed.");
            return;
        }

        var skeleton = _carAnimation.Skeleton;
        var data = skeleton.Data;
        _characterSkin = new Skin(CombinedSkinName);
        AddPart(_characterSkin, data, cabinName);
        AddPart(_characterSkin, data, containerName);
        skeleton.SetSkin(_characterSkin);
        // Resets the slots so that they take their setup attachments from the skin just set.
        skeleton.SetSlotsToSetupPose();
    }

    private void AddPart(Skin skin, SkeletonData data, string partName)
    {
        var part = data.FindSkin(partName);
        if (part is null)
        {
            Log.Error($"CarSkinSystem '{Name}': the truck picture has no skin '{partName}'.");
            return;
        }

        skin.AddSkin(part);
    }
}
