using Xunit;

// The headless play resets the game's process-wide state: one candidate at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
