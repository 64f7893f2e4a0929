// The game keeps its singletons in statics: one game at a time in this process.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
