// The maker's libraries and the engine log are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
