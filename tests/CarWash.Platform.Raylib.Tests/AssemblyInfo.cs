// The engine, the log and the settings store are process-wide; tests of them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
