// The app services are a class-wide singleton, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
