using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>One kind of recycle place: the trash it accepts, its display name and its pictures.</summary>
public class RecyclePlaceSetupData : UniqueAsset
{
    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private string _name = string.Empty;

    [SerializeField]
    private Sprite? _icon;

    [SerializeField]
    private Sprite? _landIcon;

    public TrashType TrashType { get => _trashType; internal set => _trashType = value; }

    /// <summary>The display name (the panel adds " recycler"); not the asset's own name.</summary>
    public new string Name { get => _name; internal set => _name = value ?? string.Empty; }

    /// <summary>Shown in the purchase panel.</summary>
    public Sprite? Icon { get => _icon; internal set => _icon = value; }

    /// <summary>The ground marking in front of the plant.</summary>
    public Sprite? LandIcon { get => _landIcon; internal set => _landIcon = value; }
}
