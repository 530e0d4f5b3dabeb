using System.Reflection;
using Xunit.Sdk;

namespace Orvane.Tests.Support;

/// <summary>
/// Put on the test assembly: a test that is not async itself fails when something it set off
/// awaited outside the engine, so that the rest of it ran on a worker thread instead of in a frame
/// on the test's thread (the run's main thread). Such work reaches the test runner's context, which
/// then also moves the test itself to another thread. Start game code from a frame, a scene load,
/// a callback or a routine; for async game code called directly, put the run's context on the
/// thread while it starts (ConfigTestHost.Run does).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnWorkOffTheMainThreadAttribute : BeforeAfterTestAttribute
{
    /// <summary>The test thread's context during a test: it counts what is posted to it and runs it on the thread pool.</summary>
    private sealed class CountingContext(SynchronizationContext? before) : SynchronizationContext
    {
        private int _posts;

        public SynchronizationContext? Before { get; } = before;

        public int Posts => Volatile.Read(ref _posts);

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref _posts);
            base.Post(d, state);
        }

        public override SynchronizationContext CreateCopy() => this;
    }

    // Set before the test body, in the test's own flow, so the check after it finds it on any thread.
    private static readonly AsyncLocal<CountingContext?> Current = new();

    public override void Before(MethodInfo methodUnderTest)
    {
        if (IsAsync(methodUnderTest))
            return;
        var context = new CountingContext(SynchronizationContext.Current);
        Current.Value = context;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (Current.Value is not { } context)
            return;
        Current.Value = null;
        if (SynchronizationContext.Current == context)
            SynchronizationContext.SetSynchronizationContext(context.Before);
        if (context.Posts > 0)
            throw new XunitException(
                $"{context.Posts} continuation(s) came back to the test runner's context: something the test set off awaited outside "
                + "the engine and went on on a worker thread instead of in a frame on the test's thread.");
    }

    private static bool IsAsync(MethodInfo method) =>
        typeof(Task).IsAssignableFrom(method.ReturnType) || method.ReturnType == typeof(ValueTask) || method.IsDefined(typeof(System.Runtime.CompilerServices.AsyncStateMachineAttribute));
}
