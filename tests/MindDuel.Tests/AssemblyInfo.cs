// Scene-wide services are reached through static instances, so game scenes of different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
