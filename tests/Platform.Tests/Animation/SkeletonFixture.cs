/*
 * Gives the animation tests an engine with the animation system installed, a shared "truck"
 * skeleton and helpers to create components from it. Test classes derive from it, call
 * NewSkeleton, and advance time through the engine in units of Step.
 */
using System.Reflection;
using Platform.Animation;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Animation;

/// <summary>An engine with the animation system and a small truck skeleton.</summary>
public abstract class SkeletonFixture : EngineFixture
{
    protected const float Step = 1f / 60f;

    protected SkeletonFixture()
    {
        AnimationSystem.Install(Engine);
        // Many frame counts in the tests follow from these durations and event times: 1 s is 60
        // steps, 0.5 s is 30 and 1.2 s is 72. Changing a clip here shifts those expectations.
        Truck = new SkeletonData(
            "truck",
            [
                new AnimationClip("idle", 1f, loop: true),
                new AnimationClip("appear", 1f, events: [new AnimationEventData("begin", 0f), new AnimationEventData("end", 1f)]),
                new AnimationClip("left", 0.5f, loop: true),
                new AnimationClip("walk", 1f, loop: true, events: [new AnimationEventData("step", 0.25f), new AnimationEventData("step", 0.75f)]),
                new AnimationClip("long", 1.2f),
            ],
            ["default", "1Yellow_car", "1Yellow_cont", "3old_car", "3old_cont"]);
    }

    protected SkeletonData Truck { get; }

    protected SkeletonAnimation NewSkeleton(string name = "car", SkeletonData? data = null)
    {
        var skeleton = new GameObject(name).AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataAsset = data ?? Truck;
        return skeleton;
    }

    /// <summary>Sets a designer field the way a content file would.</summary>
    protected static void SetDesignerField(object component, string field, object? value) =>
        component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(component, value);
}
