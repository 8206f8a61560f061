using Xunit;

// Each test runs the game under a virtual display, a data folder and (for sound) a sound server of
// its own, so test classes run side by side; the tests of one class run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 8)]
[assembly: TestCollectionOrderer(Zorvik.EndToEnd.StartFirstOrderer.TypeName, "Zorvik.EndToEnd")]
