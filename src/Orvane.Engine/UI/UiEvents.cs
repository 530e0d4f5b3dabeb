using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Turns this frame's touches into presses, clicks, drags and scrolls of UI elements. Each finger
/// is followed on its own: it presses the button under it when it touches down (the nearest
/// enabled button at or above the topmost hit), and clicks it when it lifts over that same button,
/// unless the finger dragged a scroll view in between. The mouse wheel scrolls the scroll view under
/// the pointer.
/// </summary>
public static class UiEvents
{
    private static List<UiHit> Hits => EngineRun.Active.Ui.Hits;
    private static List<UiHit> QueryHits => EngineRun.Active.Ui.QueryHits;
    private static List<Pointer> Pointers => EngineRun.Active.Ui.Pointers;

    /// <summary>
    /// How far (canvas units) a finger must move before it drags a scroll view instead of tapping;
    /// a run starts with its host's <see cref="EngineSettings.DragThreshold"/>.
    /// </summary>
    public static float DragThreshold
    {
        get => EngineRun.Active.Ui.DragThreshold;
        set => EngineRun.Active.Ui.DragThreshold = value;
    }

    /// <summary>Whether any UI graphic that takes taps lies under the screen point (buttons that are not interactable included).</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint)
    {
        UiRaycaster.RaycastAll(screenPoint, QueryHits);
        bool any = QueryHits.Count > 0;
        QueryHits.Clear();
        return any;
    }

    /// <summary>Frame step, right after input is read.</summary>
    internal static void Process()
    {
        Canvas.PrepareAll();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(touch);
                    break;
            }
        }
        if (Input.ScrollDelta != 0f)
            Wheel(Input.ScrollPosition, Input.ScrollDelta);
        ScrollView.GlideAll(Time.UnscaledDelta);
    }

    private static void Begin(Touch touch)
    {
        var pointer = PointerFor(touch.FingerId);
        pointer.Clear();
        pointer.Down = true;
        pointer.Start = touch.Position;
        pointer.Last = touch.Position;
        UiRaycaster.RaycastAll(touch.Position, Hits);
        if (Hits.Count == 0)
            return;
        var top = Hits[0];
        Hits.Clear();
        pointer.Canvas = top.Canvas;
        var button = Nearest<Button>(top.SceneObject);
        if (button != null && button.IsInteractable())
        {
            pointer.Pressed = button;
            button.Press();
        }
        pointer.Scroll = Nearest<ScrollView>(top.SceneObject);
    }

    private static void Move(Touch touch)
    {
        var pointer = FindPointer(touch.FingerId);
        if (pointer is null || !pointer.Down)
            return;
        var scroll = pointer.Scroll;
        var canvas = pointer.Canvas;
        if (scroll != null && scroll.IsActiveAndEnabled && canvas != null)
        {
            float dt = Time.UnscaledDelta;
            if (!pointer.Dragging)
            {
                float distance = Vector2.Distance(touch.Position, pointer.Start) / Canvas.ScaleFactor;
                if (distance > DragThreshold)
                {
                    // The finger is scrolling, not tapping: whatever it pressed will not click.
                    pointer.Dragging = true;
                    pointer.ReleasePress();
                    scroll.BeginDrag();
                    scroll.DragBy(canvas, pointer.Start, touch.Position, dt);
                }
            }
            else if (touch.Phase == TouchPhase.Moved)
            {
                scroll.DragBy(canvas, pointer.Last, touch.Position, dt);
            }
            else
            {
                scroll.HoldStill(dt);
            }
        }
        pointer.Last = touch.Position;
    }

    private static void End(Touch touch)
    {
        var pointer = FindPointer(touch.FingerId);
        if (pointer is null || !pointer.Down)
            return;
        var pressed = pointer.Pressed;
        bool click = false;
        if (pressed != null && !pointer.Dragging && touch.Phase == TouchPhase.Ended)
        {
            UiRaycaster.RaycastAll(touch.Position, Hits);
            click = Hits.Count > 0 && ReferenceEquals(Nearest<Button>(Hits[0].SceneObject), pressed) && pressed.IsInteractable();
            Hits.Clear();
        }
        pointer.Clear();
        if (click)
            pressed!.Clicked.Invoke(pressed);
    }

    private static void Wheel(Vector2 screenPoint, float notches)
    {
        UiRaycaster.RaycastAll(screenPoint, Hits);
        if (Hits.Count == 0)
            return;
        var scroll = Nearest<ScrollView>(Hits[0].SceneObject);
        Hits.Clear();
        if (scroll != null)
            scroll.Wheel(notches);
    }

    /// <summary>The first active, enabled component of type T on the object or above it.</summary>
    private static T? Nearest<T>(SceneObject obj) where T : Component
    {
        for (var t = obj.Transform; t is not null; t = t._parent)
        {
            var components = t.SceneObject._components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T match && match.IsActiveAndEnabled)
                    return match;
            if (t.SceneObject.GetComponent<Canvas>() != null)
                break;
        }
        return null;
    }

    private static Pointer PointerFor(int fingerId)
    {
        var pointer = FindPointer(fingerId);
        if (pointer is not null)
            return pointer;
        // A new finger takes a lifted one's pointer: fingers come and go with new ids, and a
        // press in the middle of a ride makes nothing.
        var pointers = Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            if (!pointers[i].Down)
            {
                pointers[i].FingerId = fingerId;
                return pointers[i];
            }
        }
        pointer = new Pointer { FingerId = fingerId };
        pointers.Add(pointer);
        return pointer;
    }

    private static Pointer? FindPointer(int fingerId)
    {
        for (int i = 0; i < Pointers.Count; i++)
            if (Pointers[i].FingerId == fingerId)
                return Pointers[i];
        return null;
    }

    /// <summary>What one finger is doing to the UI, from touch-down to lift.</summary>
    internal sealed class Pointer
    {
        public int FingerId;
        public bool Down;
        public Vector2 Start;
        public Vector2 Last;
        public Button? Pressed;
        public ScrollView? Scroll;
        public Canvas? Canvas;
        public bool Dragging;

        public void ReleasePress()
        {
            if (Pressed is not null)
                Pressed.Release();
            Pressed = null;
        }

        public void Clear()
        {
            ReleasePress();
            if (Dragging && Scroll != null)
                Scroll.EndDrag();
            Down = false;
            Dragging = false;
            Scroll = null;
            Canvas = null;
        }
    }
}
