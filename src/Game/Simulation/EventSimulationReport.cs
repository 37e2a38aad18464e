namespace Kelmora.Simulation;

/// <summary>What one headless event run found: the result and the saved values around it.</summary>
public sealed class EventSimulationReport
{
    public int EventNumber { get; init; }

    public bool Won { get; set; }

    public bool TimedOut { get; set; }

    /// <summary>Event seconds from the tap on the start screen to the win or the time-out.</summary>
    public double EventSeconds { get; set; }

    public int Goal { get; set; }

    public int Delivered { get; set; }

    public int Purchases { get; set; }

    public int TicketsBefore { get; set; }

    public int TicketsAfter { get; set; }

    public int ChestsBefore { get; set; }

    public int ChestsAfter { get; set; }

    public double StageMoneyBefore { get; set; }

    public double StageMoneyAfter { get; set; }

    public int StageBefore { get; set; }

    public int StageAfter { get; set; }

    /// <summary>A level controller of the saved stage runs again after the event.</summary>
    public bool BackInStage { get; set; }

    public List<string> Failures { get; } = new();

    public List<string> Errors { get; } = new();

    public Dictionary<string, int> Warnings { get; } = new(StringComparer.Ordinal);
}
