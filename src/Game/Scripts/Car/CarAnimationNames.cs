/*
 * Clip names that CarAnimationManager plays; they must match the skeleton's animation names
 * exactly.
 */
namespace Kelmora;

/// <summary>The truck picture's direction animations.</summary>
public static class CarAnimationNames
{
    public const string Right = "right";
    public const string Back = "back";
    public const string Front = "front";
    public const string Left = "left";
}
