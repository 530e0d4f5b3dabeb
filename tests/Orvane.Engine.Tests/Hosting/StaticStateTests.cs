/*
 * Keeps the state of a run out of the engine's static fields, in two ways. One test compares the
 * fields that can hold state with a list of reasons, in both directions. The other plays a run,
 * collects what it reached that static fields did not reach before, and once the run has ended
 * looks for a static field that still leads there. BuildScene and Spinner give that run objects in
 * many parts of the engine, since a leak shows only in a part the run has used.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Raylib;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>
/// No static field of the engine holds state of a run, apart from the few on the list below, each
/// with the reason it may be static.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Static on purpose: the same for every run, or the way to the current one.</summary>
    private static readonly Dictionary<string, string> MayBeStatic = new()
    {
        ["Orvane.Engine.EngineRun._current"] = "the run of each thread: the one way from the static API to a run",
        ["Orvane.Engine.EngineRun._sole"] = "the run of a process that has only one, read without a thread-local look-up; null once it ends",
        ["Orvane.Engine.EngineRun._runsOn"] = "how many runs are on, so that a sole run never starts beside another; no run of its own",
        ["Orvane.Engine.EngineRun.Started"] = "watchers of every run of the process (a test's watch on the log), never a run",
        ["Orvane.Engine.App._version"] = "the program's version: one for the whole process",
        ["Orvane.Engine.Assets.Content"] = "the content registry: template and data builders registered by the content, for the whole process",
        ["Orvane.Engine.Assets.DecodersByExtension"] = "which file kinds decode to which asset types: the same for every run",
        ["Orvane.Engine.ComponentTypeInfo.Cache"] = "facts found by reflection once per component type: the same for every run",
        ["Orvane.Engine.InputFile.PhaseNames"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibFont.ExtraCodepoints"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibInput.Keyboard"] = "a constant table",
        ["Orvane.Engine.RecordJson.Options"] = "the JSON rules and their per-type metadata: the same for every run",
        ["Orvane.Engine.SceneAssets.Fields"] = "the asset fields of each component type, found by reflection once: the same for every run",
        ["Orvane.Engine.Scenes.Builders"] = "the content registry: scene builders registered by the content, for the whole process",
        ["Orvane.Engine.SoftDot._sprite"] = "the default particle picture, made once on first use; its pixels never change",
        ["Orvane.Engine.SortingLayers.Names"] = "a constant table",
        ["Orvane.Engine.Sprite.White"] = "a one-pixel white picture every run shares; its pixels never change",
        ["Orvane.Engine.ValueNotes._current"] = "thread-static scratch of one JSON read on this thread, empty between reads",
        ["Orvane.Engine.Wait.Real"] = "immutable waits by their length, shared to spare allocations: the same for every run",
        ["Orvane.Engine.Wait.Scaled"] = "immutable waits by their length, shared to spare allocations: the same for every run",
    };

    /// <summary>
    /// Joins the fields from the assembly of FrameLoop with those from the assembly of
    /// WindowedHost, so a static field in either needs its entry in the list.
    /// </summary>
    private static IEnumerable<StaticStateGuard.StaticField> EngineFields() =>
        StaticStateGuard.StateFields(typeof(FrameLoop).Assembly).Concat(StaticStateGuard.StateFields(typeof(WindowedHost).Assembly));

    [Fact]
    public void Every_static_field_that_can_hold_state_is_listed_with_its_reason()
    {
        // Works both ways: a new field without an entry fails the first assert, and an entry whose
        // field was renamed or removed fails the second.
        var (unlisted, stale) = StaticStateGuard.Judge(EngineFields(), MayBeStatic);
        Assert.True(unlisted.Count == 0, "static fields that can hold state, on no list: " + string.Join(", ", unlisted));
        Assert.True(stale.Count == 0, "listed, but there is no such static field: " + string.Join(", ", stale));
    }

    [Fact]
    public void After_a_run_has_ended_no_static_field_reaches_anything_it_made()
    {
        // A first run fills what is made once for every run (per-type caches, shared pictures).
        PlayARun(before: null);
        // Has to stand between the two runs. Without the first, a cache filled by the second run
        // would count as made by it and, being kept on purpose, look like a leak.
        var before = StaticStateGuard.Reachable(EngineFields().Select(f => f.Read()));

        // Never null here: PlayARun returns null only when it is given no earlier set.
        var made = PlayARun(before)!;
        var fields = EngineFields().ToList();

        Assert.Null(EngineRun.Current);
        // With an empty set no field could be found holding anything, and the check below would
        // pass without testing a thing.
        Assert.NotEmpty(made);
        var holding = StaticStateGuard.Holding(fields, made);
        Assert.True(holding.Count == 0, "static fields that still reach the run: " + string.Join("; ", holding));
    }

    /// <summary>
    /// A run with a bit of everything: a scene with a camera, a sprite, bodies that collide, a
    /// routine, tweens, a button clicked, a sound and particles, loads, background work and log
    /// lines; then the scene is loaded again, and the run ends. Returns what the run reached, just
    /// before its end, that <paramref name="before"/> does not hold.
    /// </summary>
    private static HashSet<object>? PlayARun(IReadOnlySet<object>? before)
    {
        var host = new HeadlessHost();
        int clicks = 0, loads = 0, steps = 0, events = 0;
        // Subscribed before the first load, so that load is counted too. The handlers are not
        // taken off by hand, which leaves it to the end of the run to let go of them.
        Scenes.Loaded += _ => loads++;
        Physics.Stepped += () => steps++;
        Input.DeviceEvent += _ => events++;
        Scenes.RegisterForRun(GuardScene, BuildScene);
        host.LoadScene(GuardScene);
        host.StepFrames(30);
        var button = SceneObject.FindFirst<Button>()!;
        button.Clicked.AddListener(() => clicks++);
        var canvas = SceneObject.FindFirst<Canvas>()!;
        // The button covers the zero point of the canvas, so a tap there, turned into screen
        // coordinates, clicks it.
        host.Tap(canvas.CanvasToScreen(Vector2.Zero));
        // Only the end of this request is checked, not its success, so no such asset is needed.
        var request = Assets.LoadAsync<TextAsset>("Guard/missing");
        BackgroundWork.Run(() => Task.FromResult(1), _ => EngineLog.Info("taken in"), "guard work");
        KeyValueStore.Current.SetString("guard", "on");
        EngineLog.Warning("a warning of the run");
        host.StepFrames(30);
        Scenes.Load(GuardScene);
        host.StepFrames(30);
        // Shows that the parts really ran: one that silently did nothing would leave no objects
        // behind to look for. Two loads are expected, the one at the start and the one after the
        // click.
        Assert.True(clicks == 1 && loads == 2 && steps > 0 && events > 0 && request.IsDone, $"clicks {clicks}, loads {loads}, steps {steps}, events {events}");
        Assert.True(SceneObject.FindFirst<Spinner>()!.Contacts > 0, "the ball lands");
        // Collected while the run is still on. After Dispose the run may no longer lead to its own
        // objects, and a field that kept one would go unnoticed.
        var made = before is null ? null : StaticStateGuard.MadeBy(host.Run, before);
        host.Dispose();
        return made;
    }

    private const string GuardScene = "StaticStateTests.GuardScene";

    /// <summary>
    /// Called for each load of the guard scene, so twice in a run; it has to build the whole scene
    /// anew and rely on nothing from the load before.
    /// </summary>
    private static void BuildScene()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var picture = new SceneObject("picture").AddComponent<SpriteRenderer>();
        picture.Sprite = Sprite.White;
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector2(0, -1f);
        // A box 1 high centred at -1 has its top at -0.5, just where a ball of radius 0.5 centred
        // at height 0 ends. Contact therefore needs no long fall; moving either could leave
        // Contacts at zero within the frames played.
        ground.AddComponent<BoxCollider>()._size = new Vector2(20f, 1f);
        var ball = new SceneObject("ball");
        ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>()._radius = 0.5f;
        ball.AddComponent<Spinner>();
        var sound = ball.AddComponent<AudioSource>();
        sound.Clip = AudioClip.FromSamples("beep", new float[4000], 1, 1000);
        sound.Play();
        ball.AddComponent<ParticleEffect>().Play();
        var canvasObject = SceneObject.Create<RectTransform>("canvas");
        canvasObject.AddComponent<Canvas>();
        var buttonObject = SceneObject.Create<RectTransform>("button", canvasObject.Transform);
        ((RectTransform)buttonObject.Transform).SizeDelta = new Vector2(200, 200);
        buttonObject.AddComponent<Image>().Sprite = Sprite.White;
        buttonObject.AddComponent<Button>();
    }

    /// <summary>Turns by a tween, waits in a routine, counts its contacts.</summary>
    private sealed class Spinner : Component
    {
        public int Contacts;

        protected internal override void OnCreate()
        {
            // This routine has no end of its own, so it is still waiting when the run is disposed.
            StartRoutine(Wait());
            Transform.RotateTo(90f, 1f);
            // The lambda captures this component, so a sequence kept past the end of the run would
            // lead back to the scene.
            Tweens.Sequence().ThenWait(0.1f).ThenCall(() => Transform.LocalScale = Vector2.One);
        }

        protected internal override void OnContactBegin(Contact contact) => Contacts++;

        /// <summary>
        /// Hides the engine's Wait class inside Spinner, which is why the body writes that class
        /// with its full name.
        /// </summary>
        private static IEnumerator Wait()
        {
            while (true)
                yield return Orvane.Engine.Wait.Seconds(0.1f);
        }
    }
}
