/*
 * Drives scene loading through a headless host and checks which builder runs, when a load takes
 * effect, what outlives it and what it leaves behind in the engine's lists. The field initializers
 * create the host before the constructor registers "Level", so the registration belongs to that
 * host's run. Each build raises _builds and puts the number in its recorders' labels, which is how
 * the shared journal tells the objects of one load from those of the next.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();
    private int _builds;

    public SceneTests()
    {
        Scenes.RegisterForRun("Level", () =>
        {
            _builds++;
            var keeper = new SceneObject("Keeper");
            Recorder.On(keeper, _journal, $"keeper{_builds}");
            keeper.AddComponent<KeepSelf>();
            Recorder.On(new SceneObject("Plain"), _journal, $"plain{_builds}");
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Keeps the first of its kind; later copies remove themselves.</summary>
    private sealed class KeepSelf : Component
    {
        private static KeepSelf? _first;

        protected internal override void OnCreate()
        {
            // A remembered component that is null or no longer alive does not count, so a value
            // left in the static field by an earlier run cannot make the first copy of a new run
            // remove itself.
            if (_first.IsAlive() && _first != this)
            {
                // Destruction is not immediate: in the load test keeper2 is still created and
                // enabled, and its Destroyed line is looked for after one more step.
                SceneObject.Destroy(SceneObject);
                return;
            }
            _first = this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
    }

    [Fact]
    public void A_scene_registered_for_the_run_wins_over_the_process_and_goes_with_the_run()
    {
        const string name = "SceneTests.Shared";
        var built = new List<string>();
        Scenes.Register(name, () => built.Add("process"));
        Scenes.RegisterForRun(name, () => built.Add("run"));
        _host.LoadScene(name);
        using (var next = new HeadlessHost())
        {
            Assert.True(Scenes.IsRegistered(name));
            next.LoadScene(name);
        }
        // The first host has a run registration and uses it; the second host's run has none, so
        // the same name falls back to the process registration.
        Assert.Equal(["run", "process"], built);
        Assert.False(Scenes.IsRegistered("SceneTests.NeverRegistered"));
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_kept_objects_survive_it()
    {
        _host.LoadScene("Level");
        var keeper = SceneObject.FindFirst<KeepSelf>()!;
        var plain = SceneObject.FindFirst<Recorder>(); // the keeper's recorder comes first
        _host.Step();
        // Drops the lines of the first build and first frame, so the exact list below covers a
        // single step.
        _journal.Clear();

        Scenes.Load("Level");
        Assert.Equal(1, _builds);
        _host.Step();

        Assert.Equal(2, _builds);
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, SceneObject.FindFirst<KeepSelf>());
        // The old plain object went before the new scene was built; the new keeper removes itself.
        Assert.Equal(new[] { "keeper1:Update", "plain1:Update", "keeper1:LateUpdate", "plain1:LateUpdate",
            "plain1:Disabled", "plain1:Destroyed", "keeper2:Create", "keeper2:Enabled", "plain2:Create", "plain2:Enabled" }, _journal);
        _host.Step();
        Assert.Contains("keeper2:Destroyed", _journal);
        // Two roots mean that keeper2 is gone: the pair is the kept keeper1 and the newly built
        // plain2.
        Assert.Equal(new[] { "Keeper", "Plain" }, RootNames());
        Assert.NotNull(plain);
    }

    /// <summary>Updates, starts a routine that ends and one that waits for good, and destroys a helper of its own.</summary>
    private sealed class Busy : Component
    {
        protected internal override void OnCreate()
        {
            StartRoutine(EndsNextFrame());
            StartRoutine(WaitsForGood());
            // Helper overrides OnUpdate, so a destroyed component that stayed in the updater list
            // would show in the counts.
            SceneObject.Destroy(AddComponent<Helper>());
        }

        protected internal override void OnUpdate() { }

        protected internal override void OnLateUpdate() { }

        private static System.Collections.IEnumerator EndsNextFrame()
        {
            yield return null;
        }

        private static System.Collections.IEnumerator WaitsForGood()
        {
            while (true)
                yield return Wait.Seconds(1000f);
        }

        private sealed class Helper : Component
        {
            protected internal override void OnUpdate() { }
        }
    }

    [Fact]
    public void A_hundred_reloads_leave_the_engine_lists_as_one_load_does()
    {
        Scenes.RegisterForRun("Busy", () =>
        {
            _builds++;
            var root = new SceneObject("BusyRoot");
            for (int i = 0; i < 3; i++)
                new SceneObject("Busy", root.Transform).AddComponent<Busy>();
            // Added after the three children, so on a reload the duplicate root goes while its
            // Busy components already exist and must be cleaned up with it.
            root.AddComponent<KeepSelf>();
            new SceneObject("Plain").AddComponent<Busy>();
        });
        (int, int, int, int) Lists() => (Engine.ComponentCount, Engine.UpdaterCount, Engine.LateUpdaterCount, Engine.Routines.Count);

        _host.LoadScene("Busy");
        _host.StepFrames(3);
        // Three frames let EndsNextFrame finish and the helpers go before the baseline is taken.
        var afterOne = Lists();
        for (int i = 0; i < 100; i++)
        {
            Scenes.Load("Busy");
            _host.StepFrames(3);
        }

        Assert.Equal(101, _builds);
        Assert.Equal(afterOne, Lists());
        // Four Busy components remain, three under the kept root and one on Plain, each with its
        // WaitsForGood routine.
        Assert.Equal(4, afterOne.Item4);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        _host.LoadScene("Level");
        int errors = EngineLog.Counts.Error;
        Scenes.Load("Nowhere");
        _host.Step();
        Assert.Equal(errors + 1, EngineLog.Counts.Error);
        Assert.Equal("Level", Scenes.Current);
        Assert.Equal(new[] { "Keeper", "Plain" }, RootNames());
    }

    private static List<string> RootNames()
    {
        var names = new List<string>();
        for (int i = 0; i < Engine.Roots.Count; i++)
            names.Add(Engine.Roots[i].Name);
        return names;
    }
}
