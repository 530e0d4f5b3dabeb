// Each test's engine run and game session are its own (EngineRun, GameSession), so test classes run
// side by side; what belongs to the whole process waits in SerialTests.
// An exception that reaches the engine log of a test's run fails that test.
[assembly: Orvane.Tests.Support.FailOnLoggedException]
// Game code a test sets off comes back on the test's thread, in a frame.
[assembly: Orvane.Tests.Support.FailOnWorkOffTheMainThread]
