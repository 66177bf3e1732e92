// The game keeps its managers in class-wide fields, as its design says, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
