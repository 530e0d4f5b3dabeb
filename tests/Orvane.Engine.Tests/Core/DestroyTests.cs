/*
 * Checks when destruction takes effect and what it takes along. Destroy only marks its target: the
 * target lives through the next step, and then its Disabled and Destroyed callbacks run. From then
 * on the engine's == reports it equal to null, although the C# reference still points to an
 * object. Recorder writes the callbacks to the shared journal, which tests clear to leave out the
 * set-up.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_then_the_object_equals_null()
    {
        var obj = new SceneObject("doomed");
        var recorder = Recorder.On(obj, _journal, "d");
        _host.Step();
        _journal.Clear();

        SceneObject.Destroy(obj);
        Assert.True(obj != null);
        Assert.True(recorder.IsAlive());

        _host.Step();
        // The object still gets its whole last frame, and is disabled before it is destroyed.
        Assert.Equal(new[] { "d:Update", "d:LateUpdate", "d:Disabled", "d:Destroyed" }, _journal);
        Assert.True(obj == null);
        Assert.True(recorder == null);
        Assert.False(recorder.IsAlive());
        // A reference that really is null must work with the same operator.
        Assert.True(((EngineObject?)null) == null);
        Assert.Equal(0, Engine.Roots.Count);
    }

    [Fact]
    public void Destroying_a_parent_takes_the_children_and_detaches_it()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var grandChild = new SceneObject("g", child.Transform);
        Recorder.On(grandChild, _journal, "g");
        SceneObject.Destroy(child);
        _host.Step();
        Assert.True(child == null);
        Assert.True(grandChild == null);
        Assert.True(parent != null);
        // The surviving parent must not keep a dead child in its list.
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Contains("g:Destroyed", _journal);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        var obj = new SceneObject("o");
        var recorder = Recorder.On(obj, _journal, "r");
        var sibling = Recorder.On(obj, _journal, "s");
        _host.Step();
        int components = Engine.ComponentCount;
        _journal.Clear();

        SceneObject.Destroy(recorder);
        _host.Step();

        Assert.True(recorder == null);
        Assert.True(obj != null);
        // The destroyed recorder was added first, so getting the sibling shows that the lookup no
        // longer sees it.
        Assert.Same(sibling, obj.GetComponent<Recorder>());
        Assert.DoesNotContain(recorder, obj.Components);
        Assert.Equal(components - 1, Engine.ComponentCount);
        Assert.Equal(new[] { "r:Update", "s:Update", "r:LateUpdate", "s:LateUpdate", "r:Disabled", "r:Destroyed" }, _journal);
        _journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "s:Update", "s:LateUpdate" }, _journal);
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        var obj = new SceneObject("o");
        Recorder.On(obj, _journal, "r");
        SceneObject.Destroy(obj);
        SceneObject.Destroy(obj);
        SceneObject.Destroy(null);
        _host.Step();
        // This call comes after the object is gone, while the two above came in the same frame.
        // Together they may give only one Destroyed entry.
        SceneObject.Destroy(obj);
        _host.Step();
        Assert.Single(_journal, "r:Destroyed");
    }

    [Fact]
    public void A_destroyed_object_is_no_longer_found_and_others_take_its_place()
    {
        var first = new SceneObject("first").AddComponent<LifecycleTests.Marker>();
        var second = new SceneObject("second").AddComponent<LifecycleTests.Marker>();
        SceneObject.Destroy(first.SceneObject);
        // Until the frame ends the object is still found, so code running in that frame can still
        // meet it.
        Assert.Same(first, SceneObject.FindFirst<LifecycleTests.Marker>());
        _host.Step();
        Assert.Same(second, SceneObject.FindFirst<LifecycleTests.Marker>());
    }
}
