// One engine runtime runs at a time (game code reaches it statically), so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
