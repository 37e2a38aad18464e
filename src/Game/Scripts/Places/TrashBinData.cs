using Core;
using Platform.Components;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// The designer data of one bin placement: its kind and its price. One asset per placement, so
/// that each purchase is saved under its own GUID.
/// </summary>
public class TrashBinData : UniqueAsset
{
    [SerializeField]
    private BinSetupData? _binSetupData;

    [SerializeField]
    private double _price;

    // Only a preview for whoever edits the asset; play never reads it.
    [SerializeField]
    private string _priceTransformed = string.Empty;

    public BinSetupData? BinSetupData => _binSetupData;

    public double Price => _price;

    /// <summary>
    /// Reads the display name of the bin's kind (empty without setup data). Writing names the asset
    /// itself, as the content loader and tools do; the asset's own name shows in its logs and keys.
    /// </summary>
    public new string Name
    {
        get => _binSetupData?.Name ?? string.Empty;
        set => base.Name = value;
    }

    public Sprite? BinIcon => _binSetupData?.BinIcon;

    public Sprite? TrashIcon => _binSetupData?.TrashIcon;

    public Sprite? LandIcon => _binSetupData?.LandIcon;

    /// <summary>The trash the bin accepts; <see cref="TrashType.None"/> without setup data.</summary>
    public TrashType TrashType => _binSetupData?.TrashType ?? TrashType.None;

    /// <summary>The short form of the price, as the editing tools show it.</summary>
    internal string PriceTransformed => _priceTransformed;

    /// <summary>Refreshes the price preview after the price was edited (content tooling).</summary>
    internal void RefreshPriceTransformed() => _priceTransformed = NumberFormatter.StringFormat(_price);
}
