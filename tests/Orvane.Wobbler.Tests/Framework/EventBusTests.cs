/*
 * Checks the event bus: creating an observer puts it on the bus, and invoking an event calls the
 * observers of its class in the order they were added. EventObserversDisposer ties observers to an
 * owning component so that they can be released together. The listeners write to one shared
 * journal, which shows both who was called and in what order, while ObserverCount shows what is
 * left on the bus.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class EventBusTests : IDisposable
{
    /// <summary>
    /// Resets the game's static state when built and when disposed; since xUnit makes a new
    /// instance of this class for each test, observers don't leak from one test into the next.
    /// </summary>
    private readonly GameTestHost _game = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A component that answers game events by writing its name into the shared journal.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Null until NewListener sets it, so an event must not reach the listener before that.
        /// </summary>
        public List<string> Journal = null!;
        public bool Throws;

        public void OnStarted(GameStartedEvent e)
        {
            // Written before the throw, so a failing handler still leaves a trace of having been
            // called.
            Journal.Add(Name);
            if (Throws)
                throw new InvalidOperationException("handler of " + Name + " failed");
        }

        public void OnFinished(GameFinishedEvent e) => Journal.Add(Name + ":finished");
    }

    /// <summary>Observes the ride start while enabled, as parallax items do.</summary>
    private sealed class EnabledListener : Component
    {
        /// <summary>
        /// Bound to this component rather than merely created, since that is what lets OnDisabled
        /// find and release it.
        /// </summary>
        protected override void OnEnabled() =>
            EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnStarted));

        protected override void OnDisabled() => EventObserversDisposer.ClearEventObservers(this);

        /// <summary>
        /// Empty because the test looks only at the number of observers.
        /// </summary>
        private void OnStarted(GameStartedEvent e)
        {
        }
    }

    private Listener NewListener(string name, bool throws = false)
    {
        // The object's name is the component's Name too, and so the text that ends up in the
        // journal.
        var listener = new SceneObject(name).AddComponent<Listener>();
        listener.Journal = _calls;
        listener.Throws = throws;
        return listener;
    }

    [Fact]
    public void Firing_a_class_nobody_observes_does_nothing()
    {
        new GameStartedEvent().Invoke();

        Assert.Equal(0, EventLocator.ObserverCount<GameStartedEvent>());
        // An event without observers must not leave a line in the log either.
        Assert.Empty(_game.Lines);
    }

    [Fact]
    public void An_observer_of_a_destroyed_component_is_dropped_uncalled_and_the_next_one_still_runs_in_that_pass()
    {
        var gone = NewListener("gone");
        var stays = NewListener("stays");
        EventObserversDisposer.BindEventObserver(gone, new GameEventObserver<GameStartedEvent>(gone.OnStarted));
        // Not bound to an owner: the constructor alone registers it, and the bus finds the
        // component through the handler's target.
        new GameEventObserver<GameStartedEvent>(stays.OnStarted);
        SceneObject.Destroy(gone.SceneObject);
        // Destroy takes effect at the end of a frame, so without this step the owner would still
        // be alive when the event fires.
        _game.Host.Step();

        new GameStartedEvent().Invoke();

        Assert.Equal(["stays"], _calls);
        // The firing itself removed the dead observer, taking the count from two to one.
        Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());

        // Releasing the owner afterwards finds its observer gone from the bus already: nothing to do.
        EventObserversDisposer.ClearEventObservers(gone);
        Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());
        Assert.Equal(0, EventObserversDisposer.BoundCount(gone));
    }

    [Fact]
    public void An_observer_whose_owner_is_not_a_component_is_dropped_uncalled()
    {
        var calls = 0;
        // The lambda captures a local, so its target is a closure object and not a component.
        new GameEventObserver<GameStartedEvent>(_ => calls++);

        new GameStartedEvent().Invoke();

        Assert.Equal(0, calls);
        Assert.Equal(0, EventLocator.ObserverCount<GameStartedEvent>());
    }

    [Fact]
    [ThrowsOnPurpose]
    public void A_throwing_handler_is_logged_the_later_ones_run_and_it_is_called_again_next_time()
    {
        new GameEventObserver<GameStartedEvent>(NewListener("first", throws: true).OnStarted);
        new GameEventObserver<GameStartedEvent>(NewListener("second").OnStarted);

        new GameStartedEvent().Invoke();
        new GameStartedEvent().Invoke();

        // Two firings with two observers each: the exception neither stops the pass nor removes
        // the handler that threw.
        Assert.Equal(["first", "second", "first", "second"], _calls);
        var logged = _game.Messages(LogSeverity.Exception);
        Assert.Equal(2, logged.Count);
        Assert.Contains("handler of first failed", logged[0]);
        Assert.Equal(2, EventLocator.ObserverCount<GameStartedEvent>());
    }

    [Fact]
    public void Clearing_an_owner_releases_its_observers_of_every_class_and_no_one_else_s()
    {
        var owner = NewListener("owner");
        var other = NewListener("other");
        EventObserversDisposer.BindEventObserver(owner, new GameEventObserver<GameStartedEvent>(owner.OnStarted));
        // A second event class for the same owner, so that clearing has to reach beyond one class.
        EventObserversDisposer.BindEventObserver(owner, new GameEventObserver<GameFinishedEvent>(owner.OnFinished));
        EventObserversDisposer.BindEventObserver(other, new GameEventObserver<GameStartedEvent>(other.OnStarted));

        EventObserversDisposer.ClearEventObservers(owner);
        new GameStartedEvent().Invoke();
        new GameFinishedEvent().Invoke();

        Assert.Equal(["other"], _calls);
        Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());
        // Only the cleared owner observed this class, so nothing remains, whereas the started
        // event keeps the other listener's observer.
        Assert.Equal(0, EventLocator.ObserverCount<GameFinishedEvent>());
        Assert.Equal(0, EventObserversDisposer.BoundCount(owner));
        // Clearing an owner that holds nothing any more must pass without an exception.
        EventObserversDisposer.ClearEventObservers(owner);
    }

    [Fact]
    public void Owners_destroyed_without_releasing_their_observers_are_forgotten_once_the_entries_have_doubled()
    {
        // ToList matters: a lazy sequence would create new listeners on each of the two loops
        // below.
        var gone = Enumerable.Range(0, 100).Select(i => NewListener("gone" + i)).ToList();
        foreach (var owner in gone)
            EventObserversDisposer.BindEventObserver(owner, new GameEventObserver<GameFinishedEvent>(owner.OnFinished));
        foreach (var owner in gone)
            SceneObject.Destroy(owner.SceneObject);
        _game.Host.Step();

        // 128 entries, the double of the 64 seen at the last look, bring the next one.
        var live = Enumerable.Range(0, 100).Select(i => NewListener("live" + i)).ToList();
        // With 100 dead owners still entered, the 28th live one brings the entries to 128; the
        // later ones find the dead gone.
        foreach (var owner in live)
            EventObserversDisposer.BindEventObserver(owner, new GameEventObserver<GameFinishedEvent>(owner.OnFinished));

        // 200 owners were bound in all, so 100 means that just the dead ones were forgotten.
        Assert.Equal(100, EventObserversDisposer.OwnerCount);
        // Read before the event fires, since firing drops dead observers by itself and would hide
        // whether the clean-up had released them.
        Assert.Equal(100, EventLocator.ObserverCount<GameFinishedEvent>());
        new GameFinishedEvent().Invoke();
        Assert.Equal(live.Select(l => l.Name + ":finished"), _calls);
        Assert.All(live, owner => Assert.Equal(1, EventObserversDisposer.BoundCount(owner)));
    }

    [Fact]
    public void Enabling_and_disabling_twice_leaves_no_extra_observer()
    {
        // Adding the component to an active object enables it at once, hence one observer without
        // a frame being stepped.
        var listener = new SceneObject("parallax item").AddComponent<EnabledListener>();
        Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());

        for (int i = 0; i < 2; i++)
        {
            listener.SceneObject.SetActive(false);
            // If disabling released nothing, each round would leave one observer more.
            Assert.Equal(0, EventLocator.ObserverCount<GameStartedEvent>());
            listener.SceneObject.SetActive(true);
            Assert.Equal(1, EventLocator.ObserverCount<GameStartedEvent>());
        }
    }

    [Fact]
    public void Every_class_keeps_a_key_of_its_own_however_many_classes_there_are()
    {
        // More classes than the dispatch scans before it falls back to hashing.
        var classes = new[]
        {
            typeof(int), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort),
            typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(bool), typeof(string), typeof(object), typeof(Uri),
            typeof(Version), typeof(Guid), typeof(DateTime), typeof(TimeSpan), typeof(Exception), typeof(Random),
        };
        var keys = classes.Select(EventClassKey.Of).ToList();
        Assert.Equal(classes.Length, keys.Distinct().Count());
        // Asking a second time gives the same keys in the same order, so a key stays fixed once
        // handed out.
        Assert.Equal(keys, classes.Select(EventClassKey.Of));
        // The lookup by Type and the generic one must agree, or one class would have two keys.
        Assert.Equal(EventClassKey.Of(typeof(GameStartedEvent)), EventClassKey.Of<GameStartedEvent>());
    }
}
