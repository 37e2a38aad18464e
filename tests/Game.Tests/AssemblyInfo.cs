// The log's sinks, the store, clock and random facades and the managers' registrations are still process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
