using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Touches of the current frame, of the current run. Hosts report raw pointers (down or up, where) and keys between
/// frames; at the start of each frame a replay (if one runs) adds its events, held keys become
/// fingers (<see cref="KeyMapping"/>), and the raw pointers become touches with phases: began,
/// moved or stationary, and ended on the frame after the pointer was lifted. A press and release
/// between two frames is still seen: began on one frame, ended on the next.
/// <para>
/// What hosts, scripts and replays report is also told to <see cref="DeviceEvent"/>, as it
/// happened and before keys became fingers, so a recording fed back in does not press the
/// mapped fingers twice.
/// </para>
/// </summary>
public static class Input
{
    /// <summary>
    /// Every event reported from outside (devices, scripts, a replay), in the order it came, with
    /// its position in reference units. Subscribers run on the reporting thread, the main one.
    /// A listener belongs to the run it was added in.
    /// </summary>
    public static event Action<InputEvent>? DeviceEvent
    {
        add => EngineRun.Active.Input.DeviceEvent += value;
        remove
        {
            if (EngineRun.Current is { } run)
                run.Input.DeviceEvent -= value;
        }
    }

    /// <summary>The events fed in at the start of their frames, or null; while one is set, hosts leave their devices unread.</summary>
    public static InputReplay? Replay
    {
        get => EngineRun.Active.Input.Replay;
        set => EngineRun.Active.Input.Replay = value;
    }

    public static bool IsReplaying => EngineRun.Active.Input.Replay is not null;

    /// <summary>The frame whose start sees what is reported now (0 before and during the first frame's input).</summary>
    public static int NextFrame => EngineRun.Active.Input.NextFrame;

    public static int TouchCount => EngineRun.Active.Input.TouchCount;

    /// <summary>
    /// Something drawn above the game (a full-screen ad) that takes the frame's touches first:
    /// while <paramref name="takesTouches"/> returns true, the game and its UI see no touches.
    /// </summary>
    public static void AddInterceptor(Func<bool> takesTouches) => EngineRun.Active.Input.AddInterceptor(takesTouches);

    public static void RemoveInterceptor(Func<bool> takesTouches) => EngineRun.Current?.Input.RemoveInterceptor(takesTouches);

    public static Touch GetTouch(int index) => EngineRun.Active.Input.GetTouch(index);

    /// <summary>Mouse-wheel (or two-finger scroll) movement this frame, in notches; positive scrolls content up.</summary>
    public static float ScrollDelta => EngineRun.Active.Input.ScrollDelta;

    /// <summary>Where the pointer was when it scrolled, in screen pixels.</summary>
    public static Vector2 ScrollPosition => EngineRun.Active.Input.ScrollPosition;

    /// <summary>Host side: the pointer <paramref name="id"/> is down at <paramref name="position"/> (pressed now, or still held).</summary>
    public static void PointerDown(int id, Vector2 position) => EngineRun.Active.Input.PointerDown(id, position);

    /// <summary>Host side: the pointer <paramref name="id"/> is lifted where it was last.</summary>
    public static void PointerUp(int id) => EngineRun.Active.Input.PointerUp(id);

    public static bool IsPointerDown(int id) => EngineRun.Active.Input.IsPointerDown(id);

    /// <summary>
    /// Whether a touch point of a touch device (finger 10 up to the keys' 100) has gone down in
    /// this run: the mouse, the keys and the built-in rider (fingers 200 and up) never count.
    /// </summary>
    public static bool HasHadTouchPoint => EngineRun.Active.Input.HasHadTouchPoint;

    public static void Scroll(float notches, Vector2 position) => EngineRun.Active.Input.Scroll(notches, position);

    /// <summary>Host side: <paramref name="key"/> went down. A key pressed and let go before the next frame still counts as held for that frame.</summary>
    public static void KeyDown(Key key) => EngineRun.Active.Input.KeyDown(key);

    /// <summary>Host side: <paramref name="key"/> was let go.</summary>
    public static void KeyUp(Key key) => EngineRun.Active.Input.KeyUp(key);

    public static bool IsKeyDown(Key key) => EngineRun.Active.Input.IsKeyDown(key);

    /// <summary>Whether <paramref name="key"/> went down for this frame (pressed since the last one), and no one has taken the press yet.</summary>
    public static bool GetKeyDown(Key key) => EngineRun.Active.Input.GetKeyDown(key);

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>, so that a press does one job: true for the
    /// first taker, false afterwards and when the key was not pressed for this frame. A host reads
    /// what the game left (an Escape no screen used leaves full screen).
    /// </summary>
    public static bool TakeKeyPress(Key key) => EngineRun.Active.Input.TakeKeyPress(key);

    /// <summary>Takes every press of this frame that no one took yet; true when there was one.</summary>
    public static bool TakeAnyKeyPress() => EngineRun.Active.Input.TakeAnyKeyPress();

    /// <summary>
    /// Uses up every press under way, so that a press that did its job here reaches nothing after it
    /// (a press that skips a splash never lands on the screen behind it): this frame's key presses are
    /// taken, the keys held now become no fingers until they are let go, and every finger down now
    /// shows no further touch (its end included) until it is lifted.
    /// </summary>
    public static void TakeEveryPress() => EngineRun.Active.Input.TakeEveryPress();

    /// <summary>
    /// Whether held keys become fingers (<see cref="KeyMapping"/>); a run starts with its host's
    /// <see cref="EngineSettings.KeysAsTouches"/>, and the game turns it off while a dialog is open
    /// (the keys press its buttons, and must not also touch what lies below). It takes effect from
    /// the next frame. The keys held when it turns back on stay no fingers until they are let go,
    /// so a key held over a dialog never lands on the screen behind it.
    /// </summary>
    public static bool KeysAsTouches
    {
        get => EngineRun.Active.Input.KeysAsTouches;
        set => EngineRun.Active.Input.KeysAsTouches = value;
    }

    /// <summary>A mapped finger (a key's) goes down or moves; it is no device event of its own.</summary>
    internal static void MappedPointerDown(int id, Vector2 position) => EngineRun.Active.Input.MappedPointerDown(id, position);

    internal static void MappedPointerUp(int id) => EngineRun.Active.Input.MappedPointerUp(id);
}

/// <summary>The input of one run: raw pointers and keys as the hosts reported them, and this frame's touches.</summary>
internal sealed class InputState(EngineRun run)
{
    private enum RawKind { Down, Move, Up }

    private sealed class Pointer
    {
        public int Id;
        public bool RawDown;
        public Vector2 RawPosition;
        public readonly List<(RawKind Kind, Vector2 Position)> Events = new(4);
        public bool Touching;
        public Vector2 Position;

        /// <summary>Its press was used up: it shows no touch until it is lifted.</summary>
        public bool Muted;
    }

    private readonly List<Pointer> Pointers = new();
    private readonly List<Touch> Touches = new();

    private readonly List<Func<bool>> Interceptors = new();

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] KeysDown = new bool[KeyCount];
    private readonly bool[] KeysPressed = new bool[KeyCount];
    private readonly bool[] KeysPressedThisFrame = new bool[KeyCount];
    private readonly bool[] KeysTaken = new bool[KeyCount];
    private readonly bool[] KeysReleased = new bool[KeyCount];
    private KeyMapping _mapping = new();
    private MappedKeys _swallowed;

    /// <summary>
    /// Every event reported from outside (devices, scripts, a replay), in the order it came, with
    /// its position in reference units. Subscribers run on the reporting thread, the main one.
    /// Cleared when the engine starts.
    /// </summary>
    public Action<InputEvent>? DeviceEvent;

    /// <summary>The events fed in at the start of their frames, or null; while one is set, hosts leave their devices unread.</summary>
    public InputReplay? Replay { get; set; }

    public bool IsReplaying => Replay is not null;

    /// <summary>The frame whose start sees what is reported now (0 before and during the first frame's input).</summary>
    public int NextFrame => run.Time.Frame + 1;

    public int TouchCount => Touches.Count;

    /// <summary>
    /// Something drawn above the game (a full-screen ad) that takes the frame's input first:
    /// while <paramref name="takesTouches"/> returns true, the game and its UI see no touches, no
    /// scroll and no key press.
    /// </summary>
    public void AddInterceptor(Func<bool> takesTouches)
    {
        if (!Interceptors.Contains(takesTouches))
            Interceptors.Add(takesTouches);
    }

    public void RemoveInterceptor(Func<bool> takesTouches) => Interceptors.Remove(takesTouches);

    /// <summary>Frame step, after time advanced: the latest interceptor that takes the touches hides them from the game.</summary>
    internal void RunInterceptors()
    {
        for (int i = Interceptors.Count - 1; i >= 0; i--)
        {
            bool taken;
            try
            {
                taken = Interceptors[i]();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "input interceptor");
                taken = false;
            }
            if (taken)
            {
                // The keys are hidden with the touches: this frame's presses count as taken, and
                // keys held now stay no fingers until let go, so none reaches the game under it.
                Touches.Clear();
                ScrollDelta = 0;
                Array.Fill(KeysTaken, true);
                _swallowed = HeldMeanings();
                return;
            }
        }
    }

    public Touch GetTouch(int index) => Touches[index];

    /// <summary>Mouse-wheel (or two-finger scroll) movement this frame, in notches; positive scrolls content up.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Where the pointer was when it scrolled, in screen pixels.</summary>
    public Vector2 ScrollPosition { get; private set; }

    private float _pendingScroll;
    private Vector2 _pendingScrollPosition;

    public bool HasHadTouchPoint { get; private set; }

    /// <summary>Host side: the pointer <paramref name="id"/> is down at <paramref name="position"/> (pressed now, or still held).</summary>
    public void PointerDown(int id, Vector2 position)
    {
        if (id is >= KeyMapping.TouchFingerOffset and < KeyMapping.LeftFinger)
            HasHadTouchPoint = true;
        var p = Find(id, create: true)!;
        if (DeviceEvent is { } listeners && (!p.RawDown || p.RawPosition != position))
        {
            var phase = p.RawDown ? TouchEventPhase.Move : TouchEventPhase.Down;
            Tell(listeners, InputEvent.Touch(NextFrame, id, phase, InputSpace.ScreenToReference(position)));
        }
        Press(p, position);
    }

    /// <summary>Host side: the pointer <paramref name="id"/> is lifted where it was last.</summary>
    public void PointerUp(int id)
    {
        var p = Find(id, create: false);
        if (p is null || !p.RawDown)
            return;
        if (DeviceEvent is { } listeners)
            Tell(listeners, InputEvent.Touch(NextFrame, id, TouchEventPhase.Up, InputSpace.ScreenToReference(p.RawPosition)));
        Lift(p);
    }

    public bool IsPointerDown(int id) => Find(id, create: false)?.RawDown ?? false;

    public void Scroll(float notches, Vector2 position)
    {
        if (DeviceEvent is { } listeners)
            Tell(listeners, InputEvent.ScrollBy(NextFrame, notches, InputSpace.ScreenToReference(position)));
        _pendingScroll += notches;
        _pendingScrollPosition = position;
    }

    /// <summary>Host side: <paramref name="key"/> went down. A key pressed and let go before the next frame still counts as held for that frame.</summary>
    public void KeyDown(Key key)
    {
        int i = KeyIndex(key);
        if (KeysDown[i])
            return;
        if (DeviceEvent is { } listeners)
            Tell(listeners, InputEvent.KeyChange(NextFrame, key, down: true));
        KeysDown[i] = true;
        KeysPressed[i] = true;
    }

    /// <summary>Host side: <paramref name="key"/> was let go.</summary>
    public void KeyUp(Key key)
    {
        int i = KeyIndex(key);
        if (!KeysDown[i])
            return;
        if (DeviceEvent is { } listeners)
            Tell(listeners, InputEvent.KeyChange(NextFrame, key, down: false));
        KeysDown[i] = false;
        KeysReleased[i] = true;
    }

    public bool IsKeyDown(Key key) => KeysDown[KeyIndex(key)];

    /// <summary>Whether <paramref name="key"/> went down for this frame (pressed since the last one), and no one has taken the press yet.</summary>
    public bool GetKeyDown(Key key)
    {
        int i = KeyIndex(key);
        return KeysPressedThisFrame[i] && !KeysTaken[i];
    }

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>, so that a press does one job: true for the
    /// first taker, false afterwards and when the key was not pressed for this frame. A host reads
    /// what the game left (an Escape no screen used leaves full screen).
    /// </summary>
    public bool TakeKeyPress(Key key)
    {
        if (!GetKeyDown(key))
            return false;
        KeysTaken[KeyIndex(key)] = true;
        return true;
    }

    /// <summary>Takes every press of this frame that no one took yet; true when there was one.</summary>
    public bool TakeAnyKeyPress()
    {
        bool any = false;
        for (int i = 0; i < KeyCount; i++)
        {
            if (KeysPressedThisFrame[i] && !KeysTaken[i])
            {
                KeysTaken[i] = true;
                any = true;
            }
        }
        return any;
    }

    public void TakeEveryPress()
    {
        TakeAnyKeyPress();
        // The swallowed keys stay no fingers for as long as they are held throughout.
        _swallowed |= HeldMeanings();
        for (int i = 0; i < Pointers.Count; i++)
        {
            var p = Pointers[i];
            if (p.Touching || p.RawDown)
                p.Muted = true;
        }
    }

    /// <summary>
    /// Whether held keys become fingers (<see cref="KeyMapping"/>); true unless the game turns it off
    /// (a dialog is open: the keys press its buttons, and must not also touch what lies below). It
    /// takes effect from the next frame. The keys held when it turns back on stay no fingers until
    /// they are let go, so a key held over a dialog never lands on the screen behind it.
    /// </summary>
    public bool KeysAsTouches { get; set; } = run.Settings.KeysAsTouches;

    /// <summary>A mapped finger (a key's) goes down or moves; it is no device event of its own.</summary>
    internal void MappedPointerDown(int id, Vector2 position) => Press(Find(id, create: true)!, position);

    internal void MappedPointerUp(int id)
    {
        var p = Find(id, create: false);
        if (p is not null && p.RawDown)
            Lift(p);
    }

    /// <summary>
    /// Frame step 1: the replay's events for this frame go in, held keys move their fingers, then
    /// the raw pointer events become this frame's touches, at most one per pointer.
    /// </summary>
    internal void BeginFrame()
    {
        Replay?.Feed(NextFrame);
        var held = HeldMeanings();
        if (KeysAsTouches)
            _swallowed &= HeldThroughout();
        else
            _swallowed = held;
        Array.Clear(KeysReleased);
        _mapping.Update(held & ~_swallowed, Screen.Width, Screen.Height);
        Array.Copy(KeysPressed, KeysPressedThisFrame, KeyCount);
        Array.Clear(KeysTaken);
        Array.Clear(KeysPressed);
        Touches.Clear();
        ScrollDelta = _pendingScroll;
        ScrollPosition = _pendingScrollPosition;
        _pendingScroll = 0;
        for (int i = 0; i < Pointers.Count; i++)
        {
            var p = Pointers[i];
            var before = p.Position;
            int consumed = 0;
            TouchPhase? phase = null;
            var events = p.Events;
            while (consumed < events.Count)
            {
                var (kind, position) = events[consumed];
                if (!p.Touching)
                {
                    consumed++;
                    if (kind != RawKind.Down)
                        continue;
                    p.Touching = true;
                    p.Position = position;
                    phase = TouchPhase.Began;
                    break;
                }
                consumed++;
                if (kind == RawKind.Up)
                {
                    p.Touching = false;
                    phase = TouchPhase.Ended;
                    break;
                }
                p.Position = position;
            }
            events.RemoveRange(0, consumed);
            if (phase is null && p.Touching)
                phase = p.Position == before ? TouchPhase.Stationary : TouchPhase.Moved;
            if (p.Muted)
            {
                // A used-up press ends unseen; the pointer's next press counts again.
                if (phase == TouchPhase.Ended || (!p.Touching && !p.RawDown && events.Count == 0))
                    p.Muted = false;
                continue;
            }
            if (phase is { } ph)
                Touches.Add(new Touch(p.Id, p.Position, ph == TouchPhase.Began ? Vector2.Zero : p.Position - before, ph));
        }
    }

    private void Press(Pointer p, Vector2 position)
    {
        p.RawPosition = position;
        if (!p.RawDown)
        {
            p.RawDown = true;
            p.Events.Add((RawKind.Down, position));
            return;
        }
        if (p.Events.Count > 0 && p.Events[^1].Kind == RawKind.Move)
            p.Events[^1] = (RawKind.Move, position);
        else
            p.Events.Add((RawKind.Move, position));
    }

    private void Lift(Pointer p)
    {
        p.RawDown = false;
        p.Events.Add((RawKind.Up, default));
    }

    private MappedKeys HeldMeanings()
    {
        var held = MappedKeys.None;
        for (int i = 0; i < KeyCount; i++)
            if (KeysDown[i] || KeysPressed[i])
                held |= KeyMapping.Meaning((Key)i);
        return held;
    }

    /// <summary>What the keys that are down and were not let go since the last frame mean.</summary>
    private MappedKeys HeldThroughout()
    {
        var held = MappedKeys.None;
        for (int i = 0; i < KeyCount; i++)
            if (KeysDown[i] && !KeysReleased[i])
                held |= KeyMapping.Meaning((Key)i);
        return held;
    }

    private static int KeyIndex(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the engine knows.");
        return i;
    }

    private static void Tell(Action<InputEvent> listeners, InputEvent e)
    {
        try
        {
            listeners(e);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "input event listener");
        }
    }

    private Pointer? Find(int id, bool create)
    {
        for (int i = 0; i < Pointers.Count; i++)
            if (Pointers[i].Id == id)
                return Pointers[i];
        if (!create)
            return null;
        var p = new Pointer { Id = id };
        Pointers.Add(p);
        return p;
    }
}
