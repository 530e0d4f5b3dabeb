/*
 * Checks when components get their lifecycle callbacks as objects are built, switched on and off,
 * or destroyed. Recorders write "label:Callback" entries into one journal, and the tests step a
 * headless host frame by frame and compare the journal with the expected order. Tests that look at
 * later frames clear it first, so that creation entries do not mix in. Small private components
 * act from inside their own update, to change the scene or throw while the other components are
 * still waiting for their turn.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Callbacks_come_in_frame_order_and_first_frame_precedes_the_first_update()
    {
        // Added outside a scene build: the creation step and enabling run at once.
        Recorder.On(new SceneObject("a"), _journal, "a");
        // Recorder.On passes the journal through static fields that the constructor reads. Were it
        // set after AddComponent returned, these two entries would be missed.
        Assert.Equal(new[] { "a:Create", "a:Enabled" }, _journal);
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "a:Create", "a:Enabled", "a:FirstFrame", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, _journal);
    }

    [Fact]
    public void A_scene_build_wakes_components_after_the_build_in_creation_order()
    {
        Scenes.RegisterForRun("order", () =>
        {
            var first = new SceneObject("first");
            Recorder.On(first, _journal, "1");
            var second = new SceneObject("second", first.Transform);
            Recorder.On(second, _journal, "2");
            // Added to the first object after the second has its recorder, so creation order (1,
            // 2, 3) differs from order by object (1, 3, 2).
            Recorder.On(first, _journal, "3");
            _journal.Add("built");
        });
        _host.LoadScene("order");
        Assert.Equal(new[] { "built", "1:Create", "1:Enabled", "2:Create", "2:Enabled", "3:Create", "3:Enabled" }, _journal);
        _journal.Clear();
        _host.Step();
        // Each phase runs through all three components before the next phase begins; a component
        // does not finish its frame on its own.
        Assert.Equal(new[] { "1:FirstFrame", "2:FirstFrame", "3:FirstFrame", "1:Update", "2:Update", "3:Update", "1:LateUpdate", "2:LateUpdate", "3:LateUpdate" }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_creation()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Recorder.On(child, _journal, "c");
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag; only its state in the hierarchy follows the parent. That
        // is how it comes back when the parent does.
        Assert.True(child.ActiveSelf);
        _host.Step();
        parent.SetActive(true);
        _host.Step();

        // The step taken while inactive adds nothing, and neither Create nor FirstFrame comes a
        // second time.
        Assert.Equal(new[] { "c:Disabled", "c:Enabled", "c:Update", "c:LateUpdate" }, _journal);
    }

    [Fact]
    public void An_object_created_inactive_gets_its_creation_step_when_first_activated()
    {
        var obj = new SceneObject("late");
        obj.SetActive(false);
        Recorder.On(obj, _journal, "x");
        _host.Step();
        Assert.Empty(_journal);
        obj.SetActive(true);
        // Activation runs both callbacks directly, with no step in between.
        Assert.Equal(new[] { "x:Create", "x:Enabled" }, _journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_its_first_frame_waits_until_it_is_enabled()
    {
        var obj = new SceneObject("o");
        var r = Recorder.On(obj, _journal, "r");
        // The component was already created and enabled when added, so this records Disabled at
        // once, before its first frame.
        r.Enabled = false;
        _host.Step();
        Assert.DoesNotContain("r:Update", _journal);
        Assert.DoesNotContain("r:FirstFrame", _journal);
        r.Enabled = true;
        _host.Step();
        // Skips the Create and Enabled entries written when the recorder was added.
        Assert.Equal(new[] { "r:Disabled", "r:Enabled", "r:FirstFrame", "r:Update", "r:LateUpdate" }, _journal.Skip(2));
    }

    [Fact]
    public void A_component_added_during_an_update_starts_updating_on_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner._journal = _journal;
        _host.Step();
        // The child is created inside the running update, but the frame in progress gives it no
        // first frame, update or late update.
        Assert.Equal(new[] { "child:Create", "child:Enabled" }, _journal);
        _journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "child:FirstFrame", "child:Update", "child:LateUpdate" }, _journal);
    }

    [Fact]
    public void Components_switched_or_destroyed_during_the_walk_update_as_their_state_is_when_the_walk_reaches_them()
    {
        // The switch is created first, so the others' turns come after its update in each frame.
        var switcher = new SceneObject("switch").AddComponent<Switcher>();
        var r = new Dictionary<string, Recorder>();
        foreach (var label in new[] { "a", "b", "c", "d" })
            r[label] = Recorder.On(new SceneObject(label), _journal, label);
        _host.Step();
        // Leaves b off and a, c and d on, the state from which the first row below starts.
        r["b"].Enabled = false;
        _host.Step();

        // Each row pairs what the switcher does in its update with the labels that must still
        // update in that frame. A row starts from the state the rows before it left, so their
        // order matters.
        var frames = new (Action Act, string[] Updated)[]
        {
            // Turned on before its turn: it runs in this very walk; turned off before its turn: it does not.
            (() => { r["b"].Enabled = true; r["c"].Enabled = false; }, ["a", "b", "d"]),
            // Destroyed: it has this frame yet; at its end it is gone and the lists close up behind it.
            (() => SceneObject.Destroy(r["a"].SceneObject), ["a", "b", "d"]),
            (() => { }, ["b", "d"]),
            // After the lists closed up, each one still answers for its own place in them.
            (() => { r["c"].Enabled = true; r["d"].SceneObject.SetActive(false); }, ["b", "c"]),
            (() => { r["d"].SceneObject.SetActive(true); r["b"].Enabled = false; }, ["c", "d"]),
            // Off and on again before its turn: due as if nothing happened.
            (() => { r["c"].Enabled = false; r["c"].Enabled = true; }, ["c", "d"]),
        };
        foreach (var (act, updated) in frames)
        {
            switcher._act = act;
            _journal.Clear();
            _host.Step();
            // The colon belongs to the suffix: "a:LateUpdate" ends with "Update" but not with
            // ":Update". What stands before the colon is the label, compared in walk order.
            Assert.Equal(updated, _journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]));
            Assert.Equal(updated, _journal.Where(e => e.EndsWith(":LateUpdate", StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]));
        }
    }

    private sealed class Switcher : Component
    {
        internal Action? _act;

        protected internal override void OnUpdate()
        {
            _act?.Invoke();
            // Cleared after the call so that an action takes effect in one frame only.
            _act = null;
        }
    }

    private sealed class Spawner : Component
    {
        internal Journal _journal = new();
        private bool _done;

        protected internal override void OnUpdate()
        {
            if (_done)
                return;
            // Limits the spawner to one child, so the second frame shows only that child's
            // callbacks.
            _done = true;
            Recorder.On(new SceneObject("child"), _journal, "child");
        }
    }

    [Fact]
    public void Pause_and_quit_reach_components_of_active_objects_only()
    {
        var on = new SceneObject("on");
        Recorder.On(on, _journal, "on");
        var off = new SceneObject("off");
        Recorder.On(off, _journal, "off");
        _host.Step();
        // Switched off before the journal is cleared, so its Disabled entry does not show up among
        // the application callbacks.
        off.SetActive(false);
        _journal.Clear();

        _host.Pause(true);
        _host.Pause(false);
        _host.Quit();

        Assert.Equal(new[] { "on:Pause", "on:Resume", "on:Quit" }, _journal);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using (var log = new LogCapture())
        {
            // Created before the good one, so the exception comes first and the good recorder's
            // update proves that the walk went on.
            new SceneObject("bad").AddComponent<Thrower>();
            Recorder.On(new SceneObject("good"), _journal, "good");
            _host.Step();
            Assert.Single(log.Exceptions);
        }
        Assert.Contains("good:Update", _journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_first_returns_the_earliest_created_component_on_an_active_object()
    {
        var a = new SceneObject("a").AddComponent<Marker>();
        var b = new SceneObject("b").AddComponent<Marker>();
        Assert.Same(a, SceneObject.FindFirst<Marker>());
        // An inactive object is passed over without being destroyed, so the search moves on to the
        // next one created.
        a.SceneObject.SetActive(false);
        Assert.Same(b, SceneObject.FindFirst<Marker>());
        b.SceneObject.SetActive(false);
        Assert.Null(SceneObject.FindFirst<Marker>());
    }

    [Fact]
    public void A_template_runs_no_callbacks_and_is_never_found()
    {
        var template = SceneObject.CreateTemplate("t");
        // On an ordinary object outside a scene build this would run Create and Enabled at once;
        // on a template even those must not come.
        Recorder.On(template, _journal, "t");
        template.AddComponent<Marker>();
        _host.Step();
        Assert.Empty(_journal);
        Assert.Null(SceneObject.FindFirst<Marker>());
        Assert.False(template.ActiveInHierarchy);
    }

    internal sealed class Marker : Component { }
}
