using Xunit;

// The recorded runs come from the game's one world per process; the servers each test starts are processes of their own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
