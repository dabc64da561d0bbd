// The engine and the game keep scene-wide singletons and statics; tests reset them and run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
