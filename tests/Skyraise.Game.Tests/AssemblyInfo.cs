// The game keeps process-wide state (the event hub, the global values, the engine services),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A fixed order that can be turned round, so a test that leans on what an earlier one left
// behind fails in one of the two runs.
[assembly: TestCollectionOrderer(Skyraise.Tests.ReversibleTestOrder.TypeName, "Skyraise.Game.Tests")]
[assembly: TestCaseOrderer(Skyraise.Tests.ReversibleTestOrder.TypeName, "Skyraise.Game.Tests")]
