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

        internal Action? _atCreate;

        protected internal override void OnCreate()
        {
            // A component made by a creation step is created before its fields are set.
            _into?.Add($"{Time.Frame} {_name} create");
            _atCreate?.Invoke();
        }
        protected internal override void OnEnabled() => _into?.Add($"{Time.Frame} {_name} enabled");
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

        // One step a frame: a, then b, then c, each at a frame's end.
        for (int frame = asked; frame < asked + 2; frame++)
        {
            Assert.True(Scenes.IsBuilding);
            Assert.True(Scenes.IsLoadPending);
            Assert.Equal("Old", Scenes.Current);
            Assert.Equal(drawnBefore, WorldRenderer.Count);
            _host.Step();
            Assert.Equal([$"{frame} old update"], CallsOfFrame(frame));
        }

        // The last step's frame ends with the old scene gone; the slice is used up, so the wake begins in the next.
        Assert.False(Scenes.IsBuilding);
        Assert.True(Scenes.IsWaking);
        Assert.True(Scenes.IsLoadPending);
        Assert.Equal("New", Scenes.Current);
        int built = asked + 2;
        Assert.Equal(built, Time.Frame);
        Assert.Equal([$"{built} old update", $"{built} old destroyed"], CallsOfFrame(built));

        // Then one component a frame (objects' transforms count), in creation order; those frames
        // draw nothing and run nothing else.
        int draws = 0;
        _host.Draw = () => draws++;
        int wakeFrames = 0;
        while (Scenes.IsWaking)
        {
            _host.Step();
            Assert.All(CallsOfFrame(Time.Frame), c => Assert.Matches(" (create|enabled)$", c));
            Assert.True(++wakeFrames < 20, "the scene never wakes");
        }
        Assert.Equal(7, wakeFrames);
        Assert.Equal(["a create", "a enabled", "b create", "b enabled", "c create", "c enabled"],
            _calls.Skip(_calls.IndexOf($"{built} old destroyed") + 1).Select(WithoutFrame));
        Assert.Equal(0, draws);
        Assert.False(Scenes.IsLoadPending);
        Assert.Equal(drawnBefore + 1, WorldRenderer.Count);

        _host.Step();
        Assert.Equal(1, draws);
        Assert.Equal([$"{Time.Frame} a first frame", $"{Time.Frame} b first frame", $"{Time.Frame} c first frame"], CallsOfFrame(Time.Frame));
    }

    /// <summary>
    /// Creation steps that change the scene as they run: one makes a component on another object,
    /// one turns a later object off, one destroys a later object, starts a routine on it and asks
    /// for another scene. Woken over frames, their callbacks come in the order of a scene woken at once.
    /// </summary>
    private IEnumerable<object?> BusyScene()
    {
        var a = Note("a");
        yield return null;
        var b = Note("b");
        var c = Note("c");
        var d = Note("d");
        var e = Note("e");
        var f = Note("f", updates: true);
        a.GetComponent<Noting>()!._atCreate = () =>
        {
            var made = e.AddComponent<Noting>();
            made._into = _calls;
            made._name = "e2";
        };
        b.GetComponent<Noting>()!._atCreate = () => d.SetActive(false);
        c.GetComponent<Noting>()!._atCreate = () => c.SetActive(false);
        d.GetComponent<Noting>()!._atCreate = () => _calls.Add("d ran");
        e.GetComponent<Noting>()!._atCreate = () =>
        {
            SceneObject.Destroy(f);
            f.GetComponent<Noting>()!.StartRoutine(Tick());
            Scenes.Load("Old");
        };
        yield return null;
        Note("g");

        IEnumerator<object?> Tick()
        {
            _calls.Add($"{Time.Frame} routine");
            yield return null;
            _calls.Add($"{Time.Frame} routine again");
        }
    }

    private static string WithoutFrame(string call) => call[(call.IndexOf(' ') + 1)..];

    [Fact]
    public void A_scene_woken_over_frames_makes_the_calls_of_one_woken_at_once_in_the_same_order()
    {
        List<string> CallsOf(SceneInStepsTests test)
        {
            Scenes.RegisterInStepsForRun("Busy", test.BusyScene);
            test._host.LoadScene("Old");
            test._calls.Clear();
            Scenes.Load("Busy");
            test._host.Step();
            Assert.True(test._host.StepUntil(() => Scenes.Current == "Old" && !Scenes.IsLoadPending, maxFrames: 50));
            test._host.StepFrames(2);
            // The old scene runs for as many frames as the build takes; from its end on, the calls are the same.
            int gone = test._calls.FindIndex(c => c.EndsWith(" old destroyed", StringComparison.Ordinal));
            return test._calls.Skip(gone).Select(WithoutFrame).ToList();
        }

        // The second host ends the first's run: this one goes first.
        var overFrames = CallsOf(this);
        List<string> atOnce;
        using (var test = new SceneInStepsTests(sliceMs: null))
            atOnce = CallsOf(test);

        Assert.Contains("e2 first frame", atOnce);
        Assert.Contains("c create", atOnce);
        Assert.Contains("routine again", atOnce);
        Assert.DoesNotContain("d create", atOnce);
        Assert.Equal(atOnce, overFrames);
    }

    [Fact]
    public void Asking_again_for_the_scene_being_built_changes_nothing_and_another_scene_comes_after_it()
    {
        _host.LoadScene("Old");
        int loads = Scenes.LoadCount;
        Scenes.Load("New");
        _host.Step();
        Scenes.Load("New");
        _host.StepFrames(3);
        // Asked again while it wakes.
        Assert.True(Scenes.IsWaking);
        Scenes.Load("New");
        Assert.True(_host.StepUntil(() => !Scenes.IsLoadPending, maxFrames: 20));
        _host.StepFrames(2);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.Single(_calls, c => c.EndsWith(" a create", StringComparison.Ordinal));

        Scenes.Load("New");
        _host.Step();
        Assert.True(Scenes.IsBuilding);
        Scenes.Load("Old");
        Assert.True(_host.StepUntil(() => Scenes.Current == "Old" && !Scenes.IsLoadPending, maxFrames: 40));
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
        Assert.True(_host.StepUntil(() => !Scenes.IsLoadPending, maxFrames: 20));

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
