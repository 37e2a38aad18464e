using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>One kind of trash bin: the trash it accepts and its pictures.</summary>
public class BinSetupData : UniqueAsset
{
    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private Sprite? _binIcon;

    [SerializeField]
    private Sprite? _trashIcon;

    [SerializeField]
    private Sprite? _landIcon;

    [SerializeField]
    private string _name = string.Empty;

    public TrashType TrashType => _trashType;

    /// <summary>The bin's picture, on the map and in its purchase panel.</summary>
    public Sprite? BinIcon => _binIcon;

    public Sprite? TrashIcon => _trashIcon;

    /// <summary>The ground marking under the bin.</summary>
    public Sprite? LandIcon => _landIcon;

    /// <summary>Reads the display name shown in the purchase panel; writing names the asset itself.</summary>
    public new string Name
    {
        get => _name;
        set => base.Name = value;
    }
}
