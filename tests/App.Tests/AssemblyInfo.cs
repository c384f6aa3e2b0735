// What is logged is judged against the one test running, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// A test fails when it logs an error it does not declare.
[assembly: TestHost.FailOnLoggedErrors]
