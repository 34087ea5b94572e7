// The engine and the game keep process-wide state (the running host, static event hubs and singletons),
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
