namespace Orvane.Engine;

/// <summary>
/// The listeners of a UI event. Every listener present when the event fires is called, in the
/// order added, even if one of them adds or removes listeners; one that throws is logged and the
/// others still run.
/// </summary>
public sealed class ListenerList
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = new Action[2];
    private bool _invoking;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the earliest added copy of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is not null)
            _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners; <paramref name="source"/> names the event in the log when one throws.</summary>
    public void Invoke(object? source = null)
    {
        int count = _listeners.Count;
        if (count == 0)
            return;
        // A listener that fires the same event again gets a list of its own.
        var snapshot = _invoking ? new Action[count] : Snapshot(count);
        _listeners.CopyTo(snapshot);
        bool outer = !_invoking;
        _invoking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, source is null ? "UI listener" : $"{source} listener");
                }
            }
        }
        finally
        {
            if (outer)
            {
                _invoking = false;
                Array.Clear(snapshot, 0, count);
            }
        }
    }

    private Action[] Snapshot(int count)
    {
        if (_snapshot.Length < count)
            _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
        return _snapshot;
    }
}
