// The game's singletons and the engine's facades are process-wide; tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
