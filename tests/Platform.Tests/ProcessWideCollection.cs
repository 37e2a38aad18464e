namespace Platform.Tests;

/// <summary>
/// Tests of what is one per process, not per engine (the process's log sinks, files and the console,
/// the layer-name table, the skeleton library, the text measurer): they run one at a time, after the
/// tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
