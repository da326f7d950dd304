// The engine keeps an ambient current world and static pools: tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
