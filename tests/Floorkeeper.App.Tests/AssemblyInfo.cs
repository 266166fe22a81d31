// Every test here runs the whole program, which swaps the process-wide console writers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
