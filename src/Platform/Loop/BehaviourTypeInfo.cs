/*
 * Records whether a behaviour type overrides Update and LateUpdate and which execution order it
 * declares. Engine.Register reads this through Of, so a behaviour joins just the update lists
 * whose hook its type overrides.
 */
using System.Reflection;
using Platform.Components;

namespace Platform.Loop;

/// <summary>Per-type facts the loop needs, found once by reflection and cached.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> Cache = new();
    private static readonly object Gate = new();

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        Order = type.GetCustomAttribute<DefaultExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public int Order { get; }

    public static BehaviourTypeInfo Of(Type type)
    {
        // The entry is built under the lock, so two threads cannot both build one for the same
        // type.
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var info))
            {
                info = new BehaviourTypeInfo(type);
                Cache[type] = info;
            }

            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition leads back to Behaviour for a real override, so a method that hides
        // Update with new does not count.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
