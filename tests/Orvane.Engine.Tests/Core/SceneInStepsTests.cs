namespace Orvane.Engine.Tests.Core;

/// <summary>
/// A scene registered in steps, built over frames where the host asks for it: the scene before it
/// stays, shown and running, until the last step; then it goes and the new one wakes as one built
/// at once would.
/// </summary>
public sealed class SceneInStepsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _calls = new();

    /// <summary>Writes its callbacks, with the frame, into the test's list.</summary>
    private sealed class Noting : Component
    {
        internal List<string> _into = null!;
        internal string _name = "";
        internal bool _updates;

        protected internal override void OnCreate() => _into.Add($"{Time.Frame} {_name} create");
        protected internal override void OnEnabled() => _into.Add($"{Time.Frame} {_name} enabled");
        protected internal override void OnFirstFrame() => _into.Add($"{Time.Frame} {_name} first frame");
        protected internal override void OnUpdate()
        {
            if (_updates)
                _into.Add($"{Time.Frame} {_name} update");
        }
        protected internal override void OnDestroyed() => _into.Add($"{Time.Frame} {_name} destroyed");
    }

    public SceneInStepsTests()
        : this(sliceMs: 0)
    {
    }

    private SceneInStepsTests(double? sliceMs)
    {
        _host = new HeadlessHost(new EngineSettings { LogToConsole = false, SceneBuildSliceMs = sliceMs });
        Scenes.RegisterForRun("Old", () => Note("old", updates: true));
        Scenes.RegisterInStepsForRun("New", NewScene);
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Note(string name, bool updates = false)
    {
        var obj = new SceneObject(name);
        var noting = obj.AddComponent<Noting>();
        noting._into = _calls;
        noting._name = name;
        noting._updates = updates;
        return obj;
    }

    private IEnumerable<object?> NewScene()
    {
        Note("a");
        yield return null;
        var b = Note("b");
        b.AddComponent<SpriteRenderer>().Sprite = new Sprite("b", 16, 16, null);
        yield return null;
        Note("c");
    }

    private List<string> CallsOfFrame(int frame) => _calls.Where(c => c.StartsWith($"{frame} ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_old_scene_runs_and_nothing_new_wakes_until_the_last_step_then_the_new_one_wakes_in_creation_order()
    {
        _host.LoadScene("Old");
        _host.Step();
        int drawnBefore = WorldRenderer.Count;
        Scenes.Load("New");
        // The frame whose end takes the load up.
        int asked = Time.Frame + 1;
        _host.Step();

        // One step a frame: a, then b, then c and the wake-up, each at a frame's end.
        for (int frame = asked; frame < asked + 2; frame++)
        {
            Assert.True(Scenes.IsBuilding);
            Assert.True(Scenes.IsLoadPending);
            Assert.Equal("Old", Scenes.Current);
            Assert.Equal(drawnBefore, WorldRenderer.Count);
            _host.Step();
            Assert.Equal([$"{frame} old update"], CallsOfFrame(frame));
        }

        Assert.False(Scenes.IsBuilding);
        Assert.Equal("New", Scenes.Current);
        Assert.Equal(drawnBefore + 1, WorldRenderer.Count);
        int woke = asked + 2;
        Assert.Equal(woke, Time.Frame);
        Assert.Equal(
            [$"{woke} old update", $"{woke} old destroyed",
             $"{woke} a create", $"{woke} a enabled", $"{woke} b create", $"{woke} b enabled", $"{woke} c create", $"{woke} c enabled"],
            CallsOfFrame(woke));
        _host.Step();
        Assert.Equal([$"{woke + 1} a first frame", $"{woke + 1} b first frame", $"{woke + 1} c first frame"], CallsOfFrame(woke + 1));
    }

    [Fact]
    public void Asking_again_for_the_scene_being_built_changes_nothing_and_another_scene_comes_after_it()
    {
        _host.LoadScene("Old");
        int loads = Scenes.LoadCount;
        Scenes.Load("New");
        _host.Step();
        Scenes.Load("New");
        _host.StepFrames(5);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.Single(_calls, c => c.EndsWith(" a create", StringComparison.Ordinal));

        Scenes.Load("New");
        _host.Step();
        Assert.True(Scenes.IsBuilding);
        Scenes.Load("Old");
        _host.StepFrames(5);
        Assert.Equal("Old", Scenes.Current);
        Assert.Equal(loads + 3, Scenes.LoadCount);
    }

    [Fact]
    public void Without_a_slice_a_scene_in_steps_is_built_at_once_at_the_end_of_the_frame()
    {
        using var test = new SceneInStepsTests(sliceMs: null);
        test._host.LoadScene("Old");
        Scenes.Load("New");
        int asked = Time.Frame + 1;
        test._host.Step();

        Assert.False(Scenes.IsBuilding);
        Assert.Equal("New", Scenes.Current);
        Assert.Contains($"{asked} c enabled", test._calls);
    }

    [Fact, ThrowsOnPurpose]
    public void A_step_that_throws_is_logged_and_the_scene_wakes_with_what_was_built()
    {
        using var log = new LogCapture();
        Scenes.RegisterInStepsForRun("Broken", BrokenScene);
        _host.LoadScene("Old");
        Scenes.Load("Broken");
        _host.StepFrames(3);

        Assert.Equal("Broken", Scenes.Current);
        Assert.Contains(_calls, c => c.EndsWith(" a create", StringComparison.Ordinal));
        Assert.Contains(log.Exceptions, e => e.Contains("building scene \"Broken\"", StringComparison.Ordinal));
        Assert.Contains(_calls, c => c.EndsWith(" old destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_buttons_of_the_scene_on_its_way_out_take_no_press_while_the_next_is_built()
    {
        Scenes.RegisterForRun("Menu", () =>
        {
            var canvas = UI.UiBuild.Canvas();
            UI.UiBuild.Button("ok", canvas.Transform, size: new System.Numerics.Vector2(2000, 4000))
                .Clicked.AddListener(() => _calls.Add("clicked"));
        });
        _host.LoadScene("Menu");
        _host.Tap(new System.Numerics.Vector2(270, 480));
        Assert.Equal(["clicked"], _calls);

        Scenes.Load("New");
        _host.Step();
        Assert.True(Scenes.IsBuilding);
        _host.Tap(new System.Numerics.Vector2(270, 480));
        Assert.DoesNotContain("clicked", _calls.Skip(1));
    }

    private IEnumerable<object?> BrokenScene()
    {
        Note("a");
        yield return null;
        throw new InvalidOperationException("a step broke");
    }
}
