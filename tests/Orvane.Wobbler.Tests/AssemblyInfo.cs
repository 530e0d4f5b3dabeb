// The engine is one per process (objects, time, log): its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
