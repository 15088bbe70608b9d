// The game keeps its scene in statics, as its screens expect; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
