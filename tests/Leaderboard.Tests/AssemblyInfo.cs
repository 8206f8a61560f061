using Xunit;

// Each test's server is a process of its own, so the test classes run side by side; the recorded
// runs and the World tab's test use the game's one world of the process and take turns at it
// (TestWorld.Exclusively).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
