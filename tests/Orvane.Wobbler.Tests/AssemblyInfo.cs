// The engine is one per process (objects, time, log): its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// An exception that reaches the engine log fails the test that logged it.
[assembly: Orvane.Tests.Support.FailOnLoggedException]
// Game code a test sets off comes back on the test's thread, in a frame.
[assembly: Orvane.Tests.Support.FailOnWorkOffTheMainThread]
