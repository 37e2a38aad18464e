using Platform.Animation;
using Platform.Audio;
using Platform.Loop;
using Platform.Physics;
using Platform.Ui;
using Platform.Video;

namespace Platform.Bootstrap;

/// <summary>
/// Puts the standard frame systems into an engine: physics triggers, skeletal animations, audio,
/// video and the UI event system. The host and the game's test worlds call this once per engine;
/// engine-only tests leave it out and stay minimal.
/// </summary>
public static class EngineSystems
{
    public static Engine InstallDefaults(Engine engine)
    {
        PhysicsWorld2D.Install(engine);
        AnimationSystem.Install(engine);
        AudioSystem.Install(engine);
        VideoSystem.Install(engine);
        UiEventSystem.Install(engine);
        return engine;
    }

    /// <summary>A new engine (now the current one) with the standard systems.</summary>
    public static Engine CreateEngine() => InstallDefaults(new Engine());
}
