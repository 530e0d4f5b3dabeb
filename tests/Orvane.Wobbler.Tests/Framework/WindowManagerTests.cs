/*
 * Drives a UIManager through showing, hiding and destroying windows in a scene with one canvas,
 * and checks which windows are open and in what order they come back. The constructor registers
 * hidden templates for three window classes and then loads the scene, so a test can call Show at
 * once. Results are read from the static journal that the test windows write to, from the host's
 * log, and from an Announcements component that a test adds when it needs one. The constructor
 * clears journal and log, so the expected lists hold just what the test caused.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class WindowManagerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    /// <summary>
    /// The very list the windows write to, not a copy. It is static and outlives a test, so the
    /// constructor and Dispose both clear it.
    /// </summary>
    private readonly List<string> _journal = JournalWindow.Journal;
    private Canvas _canvas = null!;

    public WindowManagerTests()
    {
        _journal.Clear();
        RegisterTemplate<LowerWindow>();
        RegisterTemplate<MiddleWindow>();
        RegisterTemplate<UpperWindow>();
        _game.LoadScene(() =>
        {
            new SceneObject("UI Manager").AddComponent<UIManager>();
            var canvas = SceneObject.Create<RectTransform>("Canvas");
            _canvas = canvas.AddComponent<Canvas>();
            canvas.AddComponent<MainCanvas>();
        });
        // Loading the scene logs the manager's own announcement, which would otherwise stand first
        // in the lists of infos that tests compare whole.
        _game.ClearLog();
    }

    public void Dispose()
    {
        _journal.Clear();
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so a test that loads the scene again gets the manager of the new
    /// scene.
    /// </summary>
    private static UIManager Manager => UIManager.Instance;

    /// <summary>Templates are stored hidden, so a new window's set-up runs when it is first opened.</summary>
    private void RegisterTemplate<T>() where T : BaseWindow, new() =>
        _game.RegisterTemplate(WindowTemplates.Folder + typeof(T).Name, () =>
        {
            var template = SceneObject.CreateTemplate<RectTransform>(typeof(T).Name);
            template.AddComponent<T>();
            template.SetActive(false);
            return template;
        });

    private IReadOnlyList<string> Infos => _game.Messages(LogSeverity.Info);

    /// <summary>Notes each announced window, and whether it was already open when announced.</summary>
    private sealed class Announcements : Component
    {
        public readonly List<(BaseWindow Window, bool WasOpen)> Seen = new();

        /// <summary>
        /// Listening starts when the component is created, so a test must add it before the first
        /// Show it wants recorded.
        /// </summary>
        protected override void OnCreate() => new GameEventObserver<WindowOpenedEvent>(OnOpened);

        /// <summary>
        /// IsOpened is read inside the handler because the window is open by the time a test looks.
        /// The expected false means that the event comes before the opening.
        /// </summary>
        private void OnOpened(WindowOpenedEvent e) => Seen.Add((e.Window, e.Window.IsOpened));
    }

    [Fact]
    public void The_manager_announces_itself_and_the_canvas_becomes_the_parent_of_windows()
    {
        // Loads the scene again because the constructor has cleared the log that held the first
        // announcement.
        _game.LoadScene(() =>
        {
            new SceneObject("UI Manager").AddComponent<UIManager>();
            var canvas = SceneObject.Create<RectTransform>("Canvas");
            _canvas = canvas.AddComponent<Canvas>();
            canvas.AddComponent<MainCanvas>();
        });

        Assert.Contains("Update Ui Manager from scene " + GameTestHost.SceneName, Infos);
        Assert.Same(_canvas, Manager.MainCanvas);
        Manager.Show<LowerWindow>();
        Assert.Same(_canvas.Transform, Manager.GetWindow<LowerWindow>()!.Transform.Parent);
    }

    [Fact]
    public void A_window_shown_over_another_leaves_it_open_and_Hide_reopens_it_without_announcing_it()
    {
        var announcements = new SceneObject("observer").AddComponent<Announcements>();
        var shown = new List<BaseWindow>();
        UIManager.WindowShown += shown.Add;

        Manager.Show<LowerWindow>();
        Manager.Show<UpperWindow>();
        var lower = Manager.GetWindow<LowerWindow>()!;
        var upper = Manager.GetWindow<UpperWindow>()!;
        Assert.True(lower.IsOpened);
        Assert.True(upper.IsOpened);
        // The window shown last must be the last sibling: with two windows under the canvas its
        // index is 2 - 1 = 1.
        Assert.Equal(_canvas.Transform.ChildCount - 1, upper.Transform.GetSiblingIndex());

        Manager.Hide();

        Assert.True(lower.IsOpened);
        Assert.False(upper.IsOpened);
        Assert.Same(lower, Manager.GetLastOpened());
        // Three openings give two entries, since Hide reopens the lower window without an event.
        Assert.Equal([(lower, false), (upper, false)], announcements.Seen);
        Assert.Equal([lower, upper], shown);
        // The third refresh comes from Hide, which refreshes the window it uncovers.
        Assert.Equal(
        [
            "LowerWindow.UpdateWindow(True)",
            "UpperWindow.UpdateWindow(True)",
            "LowerWindow.UpdateWindow(True)",
        ], _journal);
        Assert.Equal(
        [
            "UIManager.Show: opening window LowerWindow",
            "UIManager.Show: opening window UpperWindow",
            "UIManager.Hide: closing UpperWindow",
            "UIManager.Hide: opening LowerWindow",
        ], Infos);
    }

    [Fact]
    public void A_class_shown_twice_is_one_window_with_two_records()
    {
        Manager.Show<LowerWindow>();
        Manager.Show<LowerWindow>();
        var window = Manager.GetWindow<LowerWindow>()!;

        // The top record goes and the window is closed, then the record below opens the same
        // window again, so it ends up open. That reopening is the third refresh, after one for
        // each Show.
        Manager.Hide();
        Assert.True(window.IsOpened);
        Assert.Equal(3, _journal.Count);

        Manager.Hide();
        Assert.False(window.IsOpened);
        Assert.False(Manager.IsWindowVisible<LowerWindow>());

        // No record is left, so this call must add nothing to the log: the list below still ends
        // with the second closing.
        Manager.Hide();
        Assert.Equal(
        [
            "UIManager.Show: opening window LowerWindow",
            "UIManager.Show: opening window LowerWindow",
            "UIManager.Hide: closing LowerWindow",
            "UIManager.Hide: opening LowerWindow",
            "UIManager.Hide: closing LowerWindow",
        ], Infos);
        Assert.Single(_canvas.Transform.Children);
    }

    [Fact]
    public void DirectlyHide_takes_a_window_out_of_the_middle_of_the_stack_and_leaves_the_others_open()
    {
        Manager.Show<LowerWindow>();
        Manager.Show<MiddleWindow>();
        Manager.Show<UpperWindow>();
        var lower = Manager.GetWindow<LowerWindow>()!;
        var middle = Manager.GetWindow<MiddleWindow>()!;
        var upper = Manager.GetWindow<UpperWindow>()!;
        _game.ClearLog();

        // Unlike Hide, this logs nothing and has no window to reopen, as the one below was open
        // all along.
        Manager.DirectlyHide<MiddleWindow>();

        Assert.False(middle.IsOpened);
        Assert.True(lower.IsOpened);
        Assert.True(upper.IsOpened);
        Assert.Empty(_game.Lines);

        // Hidden while on no record: nothing changes in the stack.
        Manager.DirectlyHide<MiddleWindow>();
        Assert.Same(upper, Manager.GetLastOpened());

        // Shows that the middle record is gone: were it still in the stack, Hide would uncover the
        // middle window and not the lower one.
        Manager.Hide();
        Assert.Same(lower, Manager.GetLastOpened());
        Assert.True(lower.IsOpened);
        Assert.False(middle.IsOpened);
    }

    [Fact]
    public void DirectlyHide_of_a_class_never_created_only_warns()
    {
        Manager.Show<LowerWindow>();
        _game.ClearLog();

        Manager.DirectlyHide<UpperWindow>();

        // The line has error severity although its text is tagged as a warning. Both are matched,
        // and no other line may appear.
        Assert.Equal(
            [(LogSeverity.Error, "<color=orange>[Warning]:</color> Window of type " + typeof(UpperWindow).FullName + " doesn't exist")],
            _game.Lines);
        Assert.True(Manager.GetWindow<LowerWindow>()!.IsOpened);
        Assert.False(Manager.IsWindowExists<UpperWindow>());
    }

    [Fact]
    public void After_hiding_all_the_cached_window_is_reused_and_after_destroying_all_a_new_one_is_made()
    {
        Manager.Show<LowerWindow>();
        Manager.Show<UpperWindow>();
        var first = Manager.GetWindow<LowerWindow>()!;

        Manager.HideAllWindows();
        Assert.False(first.IsOpened);
        Assert.False(Manager.GetWindow<UpperWindow>()!.IsOpened);
        Assert.Contains("UIManager.CloseAllWindow", Infos);
        // Hiding all windows also empties the stack, so Hide finds no record from which to reopen
        // the first window.
        Manager.Hide();
        Assert.False(first.IsOpened);

        Manager.Show<LowerWindow>();
        Assert.Same(first, Manager.GetWindow<LowerWindow>());

        Manager.DestroyAllWindows();
        // The manager must forget its windows at once, before the step after which the object
        // itself is checked.
        Assert.False(Manager.IsWindowExists<LowerWindow>());
        _game.Host.Step();
        // The variable still holds a reference, but the engine's equality treats a destroyed
        // object as null. Assert.Null compares references and would fail here.
        Assert.True(first == null);

        Manager.Show<LowerWindow>();
        var second = Manager.GetWindow<LowerWindow>()!;
        Assert.NotSame(first, second);
        Assert.True(second.IsOpened);
    }

    [Fact]
    public void IsWindowVisible_is_false_for_a_class_never_shown_though_its_template_exists()
    {
        Assert.False(Manager.IsWindowVisible<UpperWindow>());
        // Asking whether a window is visible must not create it as a side effect.
        Assert.Null(Manager.GetWindow<UpperWindow>());

        Manager.Show<UpperWindow>();
        Assert.True(Manager.IsWindowVisible<UpperWindow>());
    }

    [Fact]
    public void A_missing_template_abandons_the_show_with_its_error()
    {
        var announcements = new SceneObject("observer").AddComponent<Announcements>();

        // A path without a template makes Show throw, whereas the cases in UncreatableWindows are
        // only logged. The throw must come before anything is announced, cached or put under the
        // canvas.
        var error = Assert.Throws<InvalidOperationException>(() => Manager.Show<UnbuiltWindow>());

        Assert.Equal("Base window at path " + WindowTemplates.Folder + "NoSuchWindow does not exist", error.Message);
        Assert.False(Manager.IsWindowExists<UnbuiltWindow>());
        Assert.Empty(announcements.Seen);
        Assert.Empty(_canvas.Transform.Children);
    }

    /// <summary>
    /// Each case gives a show and its full list of errors in order. The show is a delegate because
    /// the window class is a type argument. A class without the attribute logs two errors, the
    /// missing attribute and then the missing prefab; MisfiledWindow has a path that leads to a
    /// template, so it logs just the second.
    /// </summary>
    public static TheoryData<Action<UIManager>, string[]> UncreatableWindows => new()
    {
        {
            m => m.Show<UnmarkedWindow>(),
            ["Window " + typeof(UnmarkedWindow).FullName + " has no WindowAttribute", "prefab for UI with type UnmarkedWindow not found"]
        },
        { m => m.Show<MisfiledWindow>(), ["prefab for UI with type MisfiledWindow not found"] },
    };

    [Theory]
    [MemberData(nameof(UncreatableWindows))]
    public void A_window_that_cannot_be_made_is_logged_and_nothing_is_shown(Action<UIManager> show, string[] errors)
    {
        var announcements = new SceneObject("observer").AddComponent<Announcements>();

        show(Manager);

        Assert.Equal(errors, _game.Messages(LogSeverity.Error));
        Assert.Empty(announcements.Seen);
        Assert.Empty(_canvas.Transform.Children);
        Assert.False(Manager.IsWindowExists<MisfiledWindow>());
    }
}
