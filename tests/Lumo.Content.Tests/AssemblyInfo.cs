// The engine keeps one current host and static clocks, as a game engine does; tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// LUMO_TEST_ORDER=reverse runs the classes and their tests backwards, to show a test that leans on another's leftovers.
[assembly: TestCaseOrderer("Lumo.Tests.Shared.ReversibleTestCaseOrderer", "Lumo.Content.Tests")]
[assembly: TestCollectionOrderer("Lumo.Tests.Shared.ReversibleTestCollectionOrderer", "Lumo.Content.Tests")]
