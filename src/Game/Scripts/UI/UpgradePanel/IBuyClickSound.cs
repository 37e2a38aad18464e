namespace UI.UpgradePanel;

/// <summary>The interface sound of a purchase, played by whatever sound manager the scene holds.</summary>
public interface IBuyClickSound
{
    void PlayBuyClickSound();
}
