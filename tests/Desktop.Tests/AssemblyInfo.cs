// The engine and the client keep process-wide state (one engine host, singletons), so the tests of
// this assembly run one at a time; the test projects still run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
