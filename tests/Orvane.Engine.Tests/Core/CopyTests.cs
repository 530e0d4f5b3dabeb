/*
 * Checks what SceneObject.Copy carries over from a template to the new tree. BuildTemplate makes a
 * small tree whose Window component holds references into the tree, a reference out of it and
 * plain values; the first test then compares the copy with it field by field. Other tests use
 * Recorder and a Journal to see which callbacks run, and when. The host must exist while objects
 * are made and is disposed after each test.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has a field for each case the copy must handle: object, component, transform, list, array,
    /// outside reference, plain class and number.
    /// </summary>
    internal sealed class Window : Component
    {
        internal SceneObject? _panel;
        internal Label? _title;
        internal Transform? _anchor;
        internal List<Label> _labels = new();
        internal Label[] _labelArray = Array.Empty<Label>();
        internal Label? _outside;
        internal Settings? _settings;
        internal int _count;
        /// <summary>
        /// Private, and not carried over: the template sets 99, but a copy starts from this 7.
        /// </summary>
        private int _runtimeState = 7;

        public int RuntimeState { get => _runtimeState; set => _runtimeState = value; }
    }

    internal sealed class Label : Component
    {
        internal string _text = "";
    }

    internal sealed class Settings
    {
        public int Value;
    }

    /// <summary>
    /// Returns the template with the two parts that tests compare by reference. The outside label
    /// sits on an object of its own, so the copy must go on pointing at that same label.
    /// </summary>
    private static (SceneObject Root, Window Window, Label Outside) BuildTemplate()
    {
        var outside = new SceneObject("outside").AddComponent<Label>();
        var root = SceneObject.CreateTemplate("Window");
        var window = root.AddComponent<Window>();
        var panel = new SceneObject("Panel", root.Transform);
        panel.Transform.LocalPosition = new Vector2(3, 4);
        var title = panel.AddComponent<Label>();
        title._text = "Title";
        var hidden = new SceneObject("Hidden", root.Transform);
        // An inactive child shows that references to components under it are remapped too.
        hidden.SetActive(false);
        var second = hidden.AddComponent<Label>();
        window._panel = panel;
        window._title = title;
        window._anchor = panel.Transform;
        window._labels = new List<Label> { title, second };
        window._labelArray = new[] { second };
        window._outside = outside;
        window._settings = new Settings { Value = 5 };
        window._count = 3;
        window.RuntimeState = 99;
        return (root, window, outside);
    }

    [Fact]
    public void References_into_the_copied_tree_point_at_the_copy_and_others_are_shared()
    {
        var (template, original, outside) = BuildTemplate();
        var parent = new SceneObject("Canvas");

        var copy = SceneObject.Copy(template, parent.Transform);

        var window = copy.GetComponent<Window>()!;
        var panel = copy.Transform.Find("Panel")!.SceneObject;
        var hidden = copy.Transform.Find("Hidden")!.SceneObject;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(panel, window._panel);
        Assert.Same(panel.GetComponent<Label>(), window._title);
        Assert.Same(panel.Transform, window._anchor);
        // The copy gets a list of its own, with the elements in the same order but each replaced
        // by its counterpart in the new tree.
        Assert.Equal(new[] { panel.GetComponent<Label>(), hidden.GetComponent<Label>() }, window._labels);
        Assert.NotSame(original._labels, window._labels);
        Assert.Same(hidden.GetComponent<Label>(), Assert.Single(window._labelArray));
        Assert.Same(outside, window._outside);
        // Settings is a plain class and no part of the tree, so the copy shares the instance: a
        // change to it shows in both.
        Assert.Same(original._settings, window._settings);
        Assert.Equal(3, window._count);
        Assert.Equal("Title", window._title!._text);
        Assert.Equal(new Vector2(3, 4), panel.Transform.LocalPosition);
        Assert.Equal(7, window.RuntimeState);
        Assert.Equal(new[] { "Panel", "Hidden" }, copy.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_copy_keeps_the_active_flags_of_its_template_and_the_template_stays_silent()
    {
        var journal = new Journal();
        var template = SceneObject.CreateTemplate("T");
        Recorder.On(template, journal, "root");
        var off = new SceneObject("Off", template.Transform);
        off.SetActive(false);
        Recorder.On(off, journal, "off");
        _host.Step();
        Assert.Empty(journal);

        var copy = SceneObject.Copy(template);
        // Copying runs the creation step at once for the active root. The inactive child stays
        // silent until it is switched on below, when it gets its own creation step.
        Assert.Equal(new[] { "root:Create", "root:Enabled" }, journal);
        var offCopy = copy.Transform.Find("Off")!.SceneObject;
        Assert.False(offCopy.ActiveSelf);
        Assert.False(copy.IsTemplate);
        offCopy.SetActive(true);
        Assert.Equal(new[] { "root:Create", "root:Enabled", "off:Create", "off:Enabled" }, journal);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_copy()
    {
        var journal = new Journal();
        var template = SceneObject.CreateTemplate("T");
        // The template's own flag is copied, so the copy starts inactive and its creation step
        // does not run.
        template.SetActive(false);
        Recorder.On(template, journal, "t");
        var copy = SceneObject.Copy(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(journal);
    }

    [Fact]
    public void The_creation_step_of_a_copy_sees_its_fields_already_remapped()
    {
        var template = SceneObject.CreateTemplate("T");
        var checker = template.AddComponent<Checker>();
        var child = new SceneObject("child", template.Transform);
        checker._child = child;
        var copy = SceneObject.Copy(checker);
        // Checker stores what its field held during OnCreate. If references were remapped after
        // that step, it would have seen the template's child here.
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject, copy.SeenAtCreate);
    }

    internal sealed class Checker : Component
    {
        internal SceneObject? _child;
        public SceneObject? SeenAtCreate { get; private set; }

        protected internal override void OnCreate() => SeenAtCreate = _child;
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copy()
    {
        var (template, original, _) = BuildTemplate();
        // Copies the object that carries the label, not the whole window. The copy has no parent,
        // although the panel it was made from sits under the template root.
        var label = SceneObject.Copy(original._title!);
        Assert.NotSame(original._title, label);
        Assert.Equal("Panel", label.SceneObject.Name);
        Assert.Null(label.Transform.Parent);
        _ = template;
    }
}
