// The engine, the log and the managers' registrations are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
