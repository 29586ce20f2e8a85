// The game keeps its singleton slots in statics, one run at a time: game tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
