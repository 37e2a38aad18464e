using Core;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// The designer data of one kind of shop upgrade: its display name, icon and description, and
/// the effect it has once bought. Whether it is bought is saved under its GUID alone, so the same
/// item placed in the lists of two levels counts as bought in both.
/// </summary>
public class UpgradeItemData : UniqueAsset
{
    [SerializeField]
    private string _name = string.Empty;

    [SerializeField]
    private Sprite? _icon;

    [SerializeField]
    private string _description = string.Empty;

    /// <summary>The name the shop shows; not the asset's own name (which keys its logs).</summary>
    public new string Name { get => _name ?? string.Empty; internal set => _name = value ?? string.Empty; }

    public Sprite? Icon { get => _icon; internal set => _icon = value; }

    public string Description { get => _description ?? string.Empty; internal set => _description = value ?? string.Empty; }

    /// <summary>Whether the purchase of this item is saved.</summary>
    public bool IsPurchased => SaveManager.IsUpgradeItemPurchased(this);

    /// <summary>The display name, or the asset's own name when the designer left it empty.</summary>
    internal string DisplayName => string.IsNullOrEmpty(_name) ? base.Name : _name;

    /// <summary>Applies the effect on top of the level's current values; the base kind has none.</summary>
    public virtual void Apply()
    {
    }

    /// <summary>
    /// The manager an effect acts on; null, with a warning naming the item, the manager
    /// (<paramref name="managerName"/>) and what is therefore not done, when the level has none.
    /// </summary>
    protected T? Manager<T>(string managerName, string notDone)
        where T : Singleton<T>
    {
        var manager = Singleton<T>.Instance;
        if (manager is null)
        {
            Log.Warning($"{this}: there is no {managerName}; {notDone}.");
        }

        return manager;
    }
}
