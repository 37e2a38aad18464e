namespace Kelmora;

/// <summary>An object that reacts to the player's money (upgrade markers, buy buttons, labels).</summary>
public interface IHasGoldDependency
{
    void OnGoldAmountChanged(double amount);
}
