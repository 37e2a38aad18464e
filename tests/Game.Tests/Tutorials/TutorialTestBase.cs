using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Bootstrap;
using Platform.Loop;
using Platform.Scenes;

namespace Game.Tests.Tutorials;

/// <summary>A headless level screen for the tutorials: a fresh engine with the standard systems, the event bus and helpers that raise the gameplay records the tutorials follow.</summary>
public abstract class TutorialTestBase : GameTestBase
{
    protected const float Step = 1f / 60f;

    protected TutorialTestBase() => StartEngine();

    protected static EventManager Bus => EventManager.Instance!;

    protected override Engine CreateEngine() => EngineSystems.CreateEngine();

    protected void Frames(int frames = 1) => Engine.Run(frames, Step);

    protected void Run(float seconds) => Engine.RunFor(seconds, Step);

    /// <summary>A debug start of the stage flow that never loads a stage by itself.</summary>
    protected static BaseSceneManager DebugStart() =>
        CreateAwake<BaseSceneManager>("Stage flow", flow =>
        {
            flow.IsDebug = true;
            flow.IsInitialized = false;
        });

    protected static GameObject Shown(string name) => new(name);

    protected static void Recycle(int amount) => Bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.Paper, amount));

    protected static void CarFinishedRecycling() => Bus.TriggerEvent(new GameEvents.CarFinishRecycle(null!));

    protected static void CleanerReachedItsLastPosition() => Bus.TriggerEvent(new GameEvents.CleanerReachedLastPosition());
}
