// Every test here builds and plays the whole bar, whose single instances (game manager, HUD) live in static
// fields, and one of them opens the window: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
