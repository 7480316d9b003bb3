// Tests share the engine's current runtime and other process-wide state: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
