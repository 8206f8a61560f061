using Xunit;

// The engine's world is process-wide: test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
