using Platform.Scenes;

namespace Desktop.Hosting;

/// <summary>What the command line asked of one play session.</summary>
internal sealed record PlaySettings
{
    /// <summary>Seconds the game advances per frame under <see cref="FixedStep"/>.</summary>
    public const float FixedStepSeconds = 1f / 120f;

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool FixedStep { get; init; }

    /// <summary>Where a JSON snapshot of the level is written while the game runs and at its end (window tests).</summary>
    public string? StateFile { get; init; }

    /// <summary>The first scene; null for the boot screen.</summary>
    public string? Scene { get; init; }

    /// <summary>Code-built scenes besides the host's own (benchmarks and tools bring theirs).</summary>
    public IReadOnlyList<ISceneSource> ExtraScenes { get; init; } = [];

    /// <summary>Receives the timing of every frame when set (the frame-time harness).</summary>
    public FrameProbe? Probe { get; init; }
}
