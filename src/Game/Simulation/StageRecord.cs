namespace Kelmora.Simulation;

/// <summary>One stage of a run: its 1-based number, the saved "GameLevel", and the simulated seconds of its start and of the next-level press.</summary>
public sealed class StageRecord
{
    public int Stage { get; init; }

    /// <summary>The saved stage number while it was played; past the last stage it keeps growing while the stage stays the last.</summary>
    public int SavedLevel { get; init; }

    public double StartedAt { get; init; }

    /// <summary>Simulated seconds of the next-level press; null when the stage was not finished.</summary>
    public double? CompletedAt { get; internal set; }

    /// <summary>Money when the button was pressed.</summary>
    public double MoneyAtCompletion { get; internal set; }

    /// <summary>Simulated minutes from the stage's start to its next-level press; null when not finished.</summary>
    public double? MinutesToComplete => CompletedAt is { } done ? (done - StartedAt) / 60d : null;
}
