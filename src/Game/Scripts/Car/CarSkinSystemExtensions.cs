namespace Kelmora;

/// <summary>The names of the truck picture's skins: one per look and part, such as "3old_car".</summary>
public static class CarSkinSystemExtensions
{
    /// <summary>The skin of <paramref name="skinType"/> for <paramref name="partType"/>: look prefix, "_", part suffix.</summary>
    public static string GetSkinName(this CarSkinType skinType, CarPartType partType) =>
        string.Concat(GetPrefix(skinType), "_", GetSuffix(partType));

    private static string GetPrefix(CarSkinType skinType) => skinType switch
    {
        CarSkinType.Yellow => "1Yellow",
        CarSkinType.Old => "3old",
        CarSkinType.Gray => "2gray",
        CarSkinType.Blue => "4blue",
        CarSkinType.Cyber => "5cyber",
        _ => "DefaultCar",
    };

    private static string GetSuffix(CarPartType partType) => partType switch
    {
        CarPartType.Container => "cont",
        CarPartType.Car => "car",
        _ => "unknown",
    };
}
