// The engine's facades read one current world; tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
