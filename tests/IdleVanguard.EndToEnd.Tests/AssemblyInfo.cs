// Each window test starts its own Xvfb display, game process and data folder, so the test classes run
// side by side, one class per collection (a new class joins by itself).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false, MaxParallelThreads = 12)]
[assembly: TestCollectionOrderer("IdleVanguard.Tests.EndToEnd.CollectionOrder", "IdleVanguard.EndToEnd.Tests")]
