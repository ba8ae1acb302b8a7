// Each test runs the real client as a child process against servers of its own; one at a time keeps
// the figures honest and the machine's display free.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
