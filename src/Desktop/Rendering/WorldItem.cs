using Platform.Animation;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>One sprite or puppet the world renderer draws this frame, with its draw order worked out once.</summary>
internal readonly record struct WorldItem(long Key, float Z, int Sequence, SpriteRenderer? Sprite, SkeletonAnimation? Skeleton)
{
    public static WorldItem Of(int sortingOrder, float y, float z, int sequence, SpriteRenderer? sprite, SkeletonAnimation? skeleton) =>
        new(WorldDrawKey.Of(sortingOrder, y), z, sequence, sprite, skeleton);
}
