namespace Platform.Loop;

/// <summary>The points of a frame at which engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Before any update: pointer and touch state for the frame.</summary>
    Input = 0,

    /// <summary>After routines and waits: tweens.</summary>
    Tweens = 1,

    /// <summary>Skeletal animations advance.</summary>
    Animations = 2,

    /// <summary>Trigger enter/exit notifications.</summary>
    Physics = 3,

    /// <summary>After the late updates, before deferred destruction: cameras, UI layout.</summary>
    PostLateUpdate = 4,
}
