using Platform.Scenes;

namespace Desktop.Hosting;

/// <summary>What the command line asked of one play session.</summary>
internal sealed record PlaySettings
{
    /// <summary>Seconds the game advances per frame under <see cref="FixedStep"/>.</summary>
    public const float FixedStepSeconds = 1f / 120f;

    /// <summary>Seconds of game time into a transition of the frame <see cref="TransitionScreenshotPath"/> keeps, unless told otherwise.</summary>
    public const double DefaultTransitionScreenshotDelay = 1d;

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool FixedStep { get; init; }

    /// <summary>Development keys: F2 grants a chest, F3 crystals.</summary>
    public bool Debug { get; init; }

    /// <summary>Where the frame drawn <see cref="TransitionScreenshotDelay"/> seconds of game time after the first transition started is saved (window tests).</summary>
    public string? TransitionScreenshotPath { get; init; }

    public double TransitionScreenshotDelay { get; init; } = DefaultTransitionScreenshotDelay;

    /// <summary>Where a JSON snapshot of the level is written while the game runs and at its end (window tests).</summary>
    public string? StateFile { get; init; }

    /// <summary>The first scene; null for the boot screen.</summary>
    public string? Scene { get; init; }

    /// <summary>Code-built scenes besides the host's own (benchmarks and tools bring theirs).</summary>
    public IReadOnlyList<ISceneSource> ExtraScenes { get; init; } = [];

    /// <summary>Receives the timing of every frame when set (the frame-time harness).</summary>
    public FrameProbe? Probe { get; init; }
}
