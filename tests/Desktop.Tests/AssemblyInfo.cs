// The engine, the input and the UI keep process-wide state (the current engine, the input state,
// the canvases); test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
