/*
 * Calls the attribute's Before and After by hand around two pieces of async work, so its verdict
 * can be asserted inside a passing test. One await finishes with no frame stepped and must make
 * After throw; the other is pumped by a host and must pass.
 */
using System.Reflection;
using Xunit.Sdk;

namespace Orvane.Engine.Tests.Diagnostics;

/// <summary>The check that fails a test whose game code went on on a worker instead of in a frame.</summary>
public sealed class WorkOffTheMainThreadTests
{
    /// <summary>
    /// Before and After want a test method; both tests hand in this one, whichever is running.
    /// </summary>
    private static readonly MethodInfo AsIfThisTest = typeof(WorkOffTheMainThreadTests).GetMethod(nameof(Work_set_off_between_frames_that_comes_back_in_a_frame_passes))!;

    [Fact]
    public void An_await_outside_the_engine_that_goes_on_on_a_worker_fails_the_test()
    {
        var check = new FailOnWorkOffTheMainThreadAttribute();
        check.Before(AsIfThisTest);
        async Task OutsideTheEngine() => await Task.Run(() => Thread.Sleep(10));
        var work = OutsideTheEngine();
        // Blocks without stepping a frame, so the rest of the await has no frame to come back in.
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, TimeSpan.FromSeconds(10)));

        Assert.Throws<XunitException>(() => check.After(AsIfThisTest));
    }

    [Fact]
    public void Work_set_off_between_frames_that_comes_back_in_a_frame_passes()
    {
        using var host = new HeadlessHost();
        var check = new FailOnWorkOffTheMainThreadAttribute();
        check.Before(AsIfThisTest);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        Assert.True(host.StepUntil(() => probe.CameBack, TimeSpan.FromSeconds(10)));

        check.After(AsIfThisTest);
    }

    private sealed class Probe : Component
    {
        public bool CameBack;

        protected internal override void OnCreate() => Work().Forget("probe");

        private async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            CameBack = true;
        }
    }
}
