using Base.LevelSeams;
using Platform.Components;
using Platform.Diagnostics;
using Tools;

namespace Kelmora;

/// <summary>One entry of a level's shop list: an upgrade kind and its price.</summary>
[Serializable]
public class UpgradeItem : ILevelShopItem
{
    [SerializeField]
    private UpgradeItemData? _upgradeItemData;

    [SerializeField]
    private double _price;

    // A preview of the price for whoever edits the list; play never reads it.
    [SerializeField]
    private string _priceTransformed = string.Empty;

    public UpgradeItem(UpgradeItemData? upgradeItemData, double price)
    {
        _upgradeItemData = upgradeItemData;
        _price = price;
        RefreshPriceTransformed();
    }

    // The content reader builds entries from their fields.
    private UpgradeItem()
    {
    }

    public UpgradeItemData? UpgradeItemData => _upgradeItemData;

    public double Price => _price;

    /// <summary>The short form of the price, as the editing tools show it.</summary>
    public string PriceTransformed => _priceTransformed ?? string.Empty;

    /// <summary>True for an extra-truck entry, which the fleet restores from its saved truck count instead.</summary>
    public bool IsNewCarItem => _upgradeItemData is NewCarsUpgradeItemData;

    /// <summary>
    /// The purchase: saves it, charges the price when a level controller exists, and applies the
    /// effect. It does not check the money; the shop offers the entry only while it is affordable.
    /// </summary>
    public void PurchaseAndApply()
    {
        var data = _upgradeItemData;
        if (data is null)
        {
            Log.Warning("A shop entry without item data cannot be bought.");
            return;
        }

        SaveManager.SaveUpgradeItem(data);
        if (GameplayManager.HasInstance && GameplayManager.Instance is { } level)
        {
            level.SubtractMoney(_price);
        }

        data.Apply();
    }

    /// <summary>Applies the effect again without charging or saving (level start).</summary>
    public void Apply()
    {
        if (_upgradeItemData is null)
        {
            Log.Warning("A shop entry without item data has no effect to apply.");
            return;
        }

        _upgradeItemData.Apply();
    }

    /// <summary>Replaces the upgrade kind (design-time).</summary>
    public void SetUpgradeItemData(UpgradeItemData? upgradeItemData) => _upgradeItemData = upgradeItemData;

    /// <summary>Rewrites the price preview after the price was edited (design-time).</summary>
    public void RefreshPriceTransformed() => _priceTransformed = NumberFormatter.StringFormat(_price);

    internal void SetPrice(double price)
    {
        _price = price;
        RefreshPriceTransformed();
    }
}
