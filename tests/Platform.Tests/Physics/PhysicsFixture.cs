/*
 * Prepares a physics world for each test and offers short helpers to build and move objects with
 * colliders. The base class creates the engine first, then this constructor installs the world
 * into it. Box and Circle both go through Place, which sets up the object and its optional body,
 * and then add their own collider.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Physics;

/// <summary>A fresh engine with its physics world and helpers that build collider objects.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected PhysicsFixture()
    {
        // Layer names are static, so names registered by an earlier test would still be there.
        LayerMask.ResetLayerNames();
        World = PhysicsWorld2D.Install(Engine);
    }

    protected PhysicsWorld2D World { get; }

    /// <summary>Every trigger event of every recorder, in the order they arrived.</summary>
    protected List<string> Events { get; } = new();

    protected GameObject Box(string name, Vector2 position, Vector2 size, bool trigger = false, bool body = false, int layer = 0, float angle = 0f)
    {
        var obj = Place(name, position, layer, angle, body);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    protected GameObject Circle(string name, Vector2 position, float radius, bool trigger = false, bool body = false, int layer = 0)
    {
        var obj = Place(name, position, layer, 0f, body);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return obj;
    }

    protected TriggerRecorder Record(GameObject obj)
    {
        var recorder = obj.AddComponent<TriggerRecorder>();
        // All recorders share one list, which keeps the order of events between objects and not
        // just within one.
        recorder.Shared = Events;
        return recorder;
    }

    /// <summary>
    /// Only sets the transform, with z at 0; it does not step the world.
    /// </summary>
    protected static void MoveTo(GameObject obj, float x, float y) => obj.Transform.Position = new Vector3(x, y, 0);

    private static GameObject Place(string name, Vector2 position, int layer, float angle, bool body)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(position, 0);
        obj.Transform.LocalAngle = angle;
        // Without a body the object carries nothing but its collider.
        if (body)
        {
            obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }

        return obj;
    }
}
