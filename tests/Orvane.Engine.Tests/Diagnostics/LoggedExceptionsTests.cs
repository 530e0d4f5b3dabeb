using Xunit.Sdk;

namespace Orvane.Engine.Tests.Diagnostics;

/// <summary>The watch that fails a test when an exception reaches the log of one of its runs.</summary>
public sealed class LoggedExceptionsTests
{
    [Fact]
    public void An_exception_in_a_run_the_test_started_on_another_thread_fails_that_test()
    {
        var thread = new Thread(() =>
        {
            using var host = new HeadlessHost();
            EngineLog.Exception(new InvalidOperationException("thrown on the other thread"));
        });
        thread.Start();
        thread.Join();

        var failure = Assert.Throws<XunitException>(LoggedExceptions.Check);
        Assert.Contains("thrown on the other thread", failure.Message);
    }
}
