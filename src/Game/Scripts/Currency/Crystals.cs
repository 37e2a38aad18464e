namespace Kelmora;

/// <summary>The player's crystals, the gem currency.</summary>
public sealed class Crystals : Currency
{
    public Crystals(double amount)
        : base(amount)
    {
    }
}
