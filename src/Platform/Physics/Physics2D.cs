using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Physics;

/// <summary>
/// Queries and settings of the running engine's <see cref="PhysicsWorld2D"/>. Without a running
/// engine the queries find nothing.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>The "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld2D.Current?.QueriesHitTriggers ?? true;
        set
        {
            if (World("QueriesHitTriggers") is { } world)
            {
                world.QueriesHitTriggers = value;
            }
        }
    }

    public static bool QueriesStartInColliders
    {
        get => PhysicsWorld2D.Current?.QueriesStartInColliders ?? true;
        set
        {
            if (World("QueriesStartInColliders") is { } world)
            {
                world.QueriesStartInColliders = value;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on <paramref name="layerMask"/>
    /// that the ray meets within <paramref name="distance"/>, nearest first; returns their number.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        if (PhysicsWorld2D.Current is { } world)
        {
            return world.RaycastAll(origin, direction, distance, layerMask, results);
        }

        results.Clear();
        return 0;
    }

    /// <summary>The nearest hit, or a hit without collider (false as a condition).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>A collider containing <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current?.OverlapPoint(point, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider containing <paramref name="point"/>.</summary>
    public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        if (PhysicsWorld2D.Current is { } world)
        {
            return world.OverlapPointAll(point, layerMask, results);
        }

        results.Clear();
        return 0;
    }

    /// <summary>Stops (or restarts) trigger events between two layers in the running engine.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World("IgnoreLayerCollision")?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsWorld2D.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    private static PhysicsWorld2D? World(string operation)
    {
        if (!Engine.HasCurrent)
        {
            Log.Warning($"Physics2D.{operation}: no engine is running; nothing was changed.");
            return null;
        }

        return PhysicsWorld2D.ForCurrentEngine();
    }
}
