namespace Base.Inventory;

/// <summary>Crystal prices with the equipped gear's upgrade discount taken off.</summary>
public static class GearPrices
{
    /// <summary>
    /// <paramref name="price"/> less ⌈discount % of it⌉, in single precision as the shop always
    /// rounded it. A discount of 100 or more makes the price 0: a price never pays the player.
    /// </summary>
    public static int Discounted(int price, int discount)
    {
        if (discount <= 0)
        {
            return price;
        }

        var reduction = (int)MathF.Ceiling((discount / 100f) * price);
        return Math.Max(0, price - reduction);
    }
}
