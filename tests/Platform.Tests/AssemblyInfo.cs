// Engine statics (the current engine, logs, preferences, layer names) are shared by every test.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
