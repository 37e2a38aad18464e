namespace Kelmora.Simulation;

/// <summary>What a headless run of a stage does: which stage, for how long, with which dice and whether the automatic player spends money.</summary>
public sealed class SimulationOptions
{
    /// <summary>Seconds per fixed step.</summary>
    public const float DefaultStep = 1f / 60f;

    /// <summary>The content folder; null for the one beside the program or above it.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The 1-based stage of the boot scene's stage list.</summary>
    public int Stage { get; init; } = 1;

    /// <summary>
    /// Stages to finish one after the other, from <see cref="Stage"/> on; 0 plays one stage. Playing
    /// stages, the automatic player also buys shop items, claims tasks and presses the next-level
    /// button, and the run ends once it has entered the stage after the last one to finish (or when
    /// <see cref="Minutes"/> run out).
    /// </summary>
    public int Stages { get; init; }

    /// <summary>Simulated minutes, counted from the boot scene's start; with <see cref="Stages"/>, the longest the run may take.</summary>
    public double Minutes { get; init; } = 10d;

    public int Seed { get; init; } = 1;

    /// <summary>An inventory file (the game's inventory.json form) the run starts with; null for the startup gear.</summary>
    public string? GearFile { get; init; }

    /// <summary>
    /// When set the automatic player buys, once a simulated second, the cheapest affordable
    /// purchase; it always opens delivered boxes and collects tips, as a watching player would.
    /// </summary>
    public bool AutoBuy { get; init; }

    /// <summary>Seconds per fixed step.</summary>
    public float Step { get; init; } = DefaultStep;

    /// <summary>
    /// Prices of the trucks after the first, in buying order. The stage's shop will sell trucks
    /// through its new-truck items; until a stage has them, the automatic player pays these.
    /// </summary>
    public IReadOnlyList<double> TruckPrices { get; init; } = DefaultTruckPrices;

    /// <summary>
    /// Makes the content folder's kinds nameable before it is read (types, layers, pictures,
    /// skeletons). The host passes its own set-up so the run reads content exactly as the game
    /// does; null uses <see cref="GameContentSetup.Register"/>.
    /// </summary>
    public Action<string>? RegisterContent { get; init; }

    /// <summary>
    /// Fills the fresh store before the boot scene loads, given the loaded content: a run can start from
    /// a saved game (a stage nearly done, a move to the next stage left half way).
    /// </summary>
    public Action<Platform.Content.ContentDatabase>? PrepareStore { get; init; }

    /// <summary>Called after every look of the automatic player with the simulated seconds: a window for tools and tests.</summary>
    public Action<double>? Probe { get; init; }

    /// <summary>
    /// A data folder to write the run's store to when it ends, as the game's prefs.json; null keeps
    /// the store in memory only (the default: a run never touches a saved game).
    /// </summary>
    public string? SaveTo { get; init; }

    /// <summary>Where the minute lines and the summary go; null for none.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>The truck prices of the first stage's balance.</summary>
    public static IReadOnlyList<double> DefaultTruckPrices { get; } = [20d, 150d, 1000d, 6000d];
}
