// The game keeps game-wide flags and singletons in statics, so its tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
