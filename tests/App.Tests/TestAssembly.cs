// The program sets process-wide state (the log's sinks, the environment it reads, the standard streams), so tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
