namespace Orvane.Engine;

/// <summary>
/// Plays input events back: at the start of each frame, the events of that frame go into
/// <see cref="Input"/> as a device would have reported them, their positions taken from reference
/// units to the window's pixels as it is now. After the last event the run goes on with no input.
/// Set it as <see cref="Input.Replay"/> once the engine has started.
/// </summary>
public sealed class InputReplay
{
    private readonly List<InputEvent> _events;
    private int _next;

    /// <param name="events">In frame order, as <see cref="InputFile"/> reads them.</param>
    public InputReplay(IEnumerable<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = new List<InputEvent>(events);
        for (int i = 1; i < _events.Count; i++)
            if (_events[i].Frame < _events[i - 1].Frame)
                throw new ArgumentException("The events must be in frame order.", nameof(events));
    }

    public bool IsFinished => _next >= _events.Count;

    /// <summary>Feeds the events of <paramref name="frame"/> (and any of earlier frames not yet fed, for a replay set late).</summary>
    internal void Feed(int frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Touch when e.Phase == TouchEventPhase.Up:
                    Input.PointerUp(e.Finger);
                    break;
                case InputEventKind.Touch:
                    Input.PointerDown(e.Finger, InputSpace.ReferenceToScreen(e.Position));
                    break;
                case InputEventKind.Key when e.Down:
                    Input.KeyDown(e.Key);
                    break;
                case InputEventKind.Key:
                    Input.KeyUp(e.Key);
                    break;
                case InputEventKind.Scroll:
                    Input.Scroll(e.Notches, InputSpace.ReferenceToScreen(e.Position));
                    break;
            }
        }
    }
}
