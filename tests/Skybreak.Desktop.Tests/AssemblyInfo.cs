// The window tests share one virtual screen and the mouse on it; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
