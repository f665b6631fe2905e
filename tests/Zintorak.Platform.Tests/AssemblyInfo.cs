// Game state lives in class-wide fields, as the game's components share it: scene tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
