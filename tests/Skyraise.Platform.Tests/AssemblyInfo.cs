// A fixed order that can be turned round, so a test that leans on what an earlier one left
// behind fails in one of the two runs.
[assembly: TestCollectionOrderer(Skyraise.Tests.ReversibleTestOrder.TypeName, "Skyraise.Platform.Tests")]
[assembly: TestCaseOrderer(Skyraise.Tests.ReversibleTestOrder.TypeName, "Skyraise.Platform.Tests")]
