// Each test class runs in parallel with the others: every test makes its own engine, on its own
// thread, and the game's single instances live on that engine. Tests that count allocated bytes
// join AllocationCollection and run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
