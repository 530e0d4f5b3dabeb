using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Touches of the current frame. Hosts report raw pointers (down or up, where) between frames;
/// at the start of each frame they become touches with phases: began, moved or stationary, and
/// ended on the frame after the pointer was lifted. A press and release between two frames is
/// still seen: began on one frame, ended on the next.
/// </summary>
public static class Input
{
    private enum RawKind { Down, Move, Up }

    private sealed class Pointer
    {
        public int Id;
        public bool RawDown;
        public readonly List<(RawKind Kind, Vector2 Position)> Events = new(4);
        public bool Touching;
        public Vector2 Position;
    }

    private static readonly List<Pointer> Pointers = new();
    private static readonly List<Touch> Touches = new();

    private static readonly List<Func<bool>> Interceptors = new();

    public static int TouchCount => Touches.Count;

    /// <summary>
    /// Something drawn above the game (a full-screen ad) that takes the frame's touches first:
    /// while <paramref name="takesTouches"/> returns true, the game and its UI see no touches.
    /// </summary>
    public static void AddInterceptor(Func<bool> takesTouches)
    {
        if (!Interceptors.Contains(takesTouches))
            Interceptors.Add(takesTouches);
    }

    public static void RemoveInterceptor(Func<bool> takesTouches) => Interceptors.Remove(takesTouches);

    /// <summary>Frame step, after time advanced: the latest interceptor that takes the touches hides them from the game.</summary>
    internal static void RunInterceptors()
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
                Touches.Clear();
                ScrollDelta = 0;
                return;
            }
        }
    }

    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>Mouse-wheel (or two-finger scroll) movement this frame, in notches; positive scrolls content up.</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Where the pointer was when it scrolled, in screen pixels.</summary>
    public static Vector2 ScrollPosition { get; private set; }

    private static float _pendingScroll;
    private static Vector2 _pendingScrollPosition;

    /// <summary>Host side: the pointer <paramref name="id"/> is down at <paramref name="position"/> (pressed now, or still held).</summary>
    public static void PointerDown(int id, Vector2 position)
    {
        var p = Find(id, create: true)!;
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

    /// <summary>Host side: the pointer <paramref name="id"/> is lifted where it was last.</summary>
    public static void PointerUp(int id)
    {
        var p = Find(id, create: false);
        if (p is null || !p.RawDown)
            return;
        p.RawDown = false;
        p.Events.Add((RawKind.Up, default));
    }

    public static bool IsPointerDown(int id) => Find(id, create: false)?.RawDown ?? false;

    public static void Scroll(float notches, Vector2 position)
    {
        _pendingScroll += notches;
        _pendingScrollPosition = position;
    }

    /// <summary>Frame step 1: turns the raw pointer events into this frame's touches, at most one per pointer.</summary>
    internal static void BeginFrame()
    {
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
            if (phase is { } ph)
                Touches.Add(new Touch(p.Id, p.Position, ph == TouchPhase.Began ? Vector2.Zero : p.Position - before, ph));
        }
    }

    internal static void Reset()
    {
        Interceptors.Clear();
        Pointers.Clear();
        Touches.Clear();
        ScrollDelta = 0;
        _pendingScroll = 0;
    }

    private static Pointer? Find(int id, bool create)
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
