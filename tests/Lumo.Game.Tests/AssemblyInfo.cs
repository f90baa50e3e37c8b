// The engine keeps one current host and static clocks, as a game engine does; tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
