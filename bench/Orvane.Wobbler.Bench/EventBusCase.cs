/*
 * Compares the cost of firing an event through the bus with that of calling a delegate, the
 * constructor flag choosing which. Open attaches the same listener method either way, Frame fires
 * a batch, and Close checks that the listeners heard something before the case counts as run.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// One event fired to ten observers on the game's bus (owners alive, as in play), against a plain
/// multicast delegate with ten handlers doing the same work.
/// </summary>
internal sealed class EventBusCase(bool bus) : FrameCase
{
    public const int Observers = 10;
    private const int Batch = 1000;

    private sealed class Listener : Component
    {
        public int Heard;

        public void OnStarted(GameStartedEvent started) => Heard++;
    }

    private HeadlessHost _host = null!;
    private GameSession _session = null!;
    private readonly List<Listener> _listeners = new();
    private GameStartedEvent _event = null!;
    private Action<GameStartedEvent>? _delegate;

    public override string Name => bus ? "event-bus" : "event-delegate";

    public override string What => bus
        ? $"firing one event to {Observers} observers on the bus"
        : $"a plain delegate with {Observers} handlers, the same work";

    protected override string Unit => "ns";

    /// <summary>
    /// Must match the number of fires in Frame, since one frame is 1,000 events and so 10,000
    /// handler calls.
    /// </summary>
    protected override int OpsPerFrame => Batch;

    protected override void Open()
    {
        _host = new HeadlessHost(new EngineSettings { LogToConsole = false, SoleRun = true });
        _session = new GameSession();
        for (int i = 0; i < Observers; i++)
        {
            var listener = new SceneObject($"listener{i}").AddComponent<Listener>();
            _listeners.Add(listener);
            // The listener is the owner its observer is bound to, which is why Close clears
            // observers listener by listener.
            if (bus)
                EventObserversDisposer.BindEventObserver(listener, new GameEventObserver<GameStartedEvent>(listener.OnStarted));
            else
                _delegate += listener.OnStarted;
        }
        _event = new GameStartedEvent();
    }

    protected override void Frame()
    {
        if (bus)
        {
            for (int i = 0; i < Batch; i++)
                _event.Invoke();
        }
        else
        {
            // Read once into a local, so the loop doesn't load the field on each call; Open has
            // filled it whenever the bus is off.
            var handlers = _delegate!;
            for (int i = 0; i < Batch; i++)
                handlers(_event);
        }
    }

    protected override void Close()
    {
        // Taken before teardown but thrown only after it, so a failed check still leaves the
        // session and host disposed.
        bool heard = _listeners.All(l => l.Heard > 0);
        foreach (var listener in _listeners)
            EventObserversDisposer.ClearEventObservers(listener);
        _session.Dispose();
        _host.Dispose();
        if (!heard)
            throw new InvalidOperationException($"{Name}: no handler ran");
    }
}
