/*
 * Gives stars a distinct type, with clamping and notification inherited from Currency.
 */
namespace Kelmora;

/// <summary>The player's stars.</summary>
public sealed class Stars : Currency
{
    public Stars(double amount)
        : base(amount)
    {
    }
}
