// The engine keeps its world in static state (one frame loop per process), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// A test fails when it logs an error it does not declare.
[assembly: TestHost.FailOnLoggedErrors]
