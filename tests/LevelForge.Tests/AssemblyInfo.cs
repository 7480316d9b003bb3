// The engine runs one game scene per process: bot games must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
