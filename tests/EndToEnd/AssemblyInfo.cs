using Xunit;

// Each test runs the game in its own virtual display; one at a time keeps the figures and the machine calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
