// The game state lives in one static instance and the scene in one current world,
// so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
