// The system's façades are static and one per process: its tests run one at a time, each after a reset.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
