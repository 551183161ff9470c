using Xunit.Sdk;
using Xunit.v3;

// The engine, the log and the settings store are process-wide; tests of them run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
