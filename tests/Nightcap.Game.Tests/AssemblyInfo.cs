// The game keeps its managers in static singletons (GameManager.instance, UIManager.instance, ObjectPoolManager.Instance); every test builds
// its own bar, so the tests of this project must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
