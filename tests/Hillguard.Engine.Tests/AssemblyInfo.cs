// The engine keeps one current world per process (see World); tests build their own and run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
