// The game keeps process-wide state (the event hub, the global values, the engine services),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
