// The engine and the game keep scene-wide singletons and statics; tests run one at a time, and every
// test ends with all of them reset (the test scenes also reset them when they start and end).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Fieldstrip.Tests.ResetStaticsAfterEachTest]
