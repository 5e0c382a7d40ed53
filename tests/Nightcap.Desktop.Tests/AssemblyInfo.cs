// Game runs share the game's single instances and windows share raylib's one window: nothing here runs side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
