// The game keeps class-wide state (level health, pause flag, ...); its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
