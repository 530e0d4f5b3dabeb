using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Finds the UI graphics under a screen point, front to back: canvases from the highest sort order
/// (equal orders: the later in the hierarchy first), and within a canvas what is drawn later first
/// (later siblings before earlier ones, children before their parent). Only active, enabled
/// graphics with <see cref="Graphic.RaycastTarget"/> are hit; a canvas group that does not block
/// raycasts hides its branch, and a clipping viewport hides what lies outside it. Rotation and
/// scale of the rectangles count. A button that is not interactable is still hit.
/// </summary>
public static class UiRaycaster
{
    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, the topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Canvas.PrepareAll();
        var canvases = Canvas.All;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var toScreen = canvas.WorldToScreen();
            if (!Matrix3x2.Invert(toScreen, out var toWorld))
                continue;
            var world = Vector2.Transform(screenPoint, toWorld);
            Visit(canvas.Transform, canvas, toScreen, screenPoint, world, results, root: true);
        }
    }

    public static List<UiHit> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<UiHit>();
        RaycastAll(screenPoint, results);
        return results;
    }

    private static void Visit(Transform t, Canvas canvas, in Matrix3x2 toScreen, Vector2 screenPoint, Vector2 world, List<UiHit> results, bool root)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !root && nested.Enabled:
                    return;
                case CanvasGroup group when group.Enabled && !group.BlocksRaycasts:
                    return;
                case RectClip clip when clip.Enabled && t is RectTransform rect && !UiRenderer.ScreenBounds(rect, toScreen).Contains(screenPoint):
                    return;
            }
        }
        var children = t._children;
        for (int i = children.Count - 1; i >= 0; i--)
            Visit(children[i], canvas, toScreen, screenPoint, world, results, root: false);
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && graphic._raycastTarget
                && graphic.RectTransform is { } rect && rect.ContainsWorldPoint(world))
                results.Add(new UiHit(graphic, obj, canvas));
        }
    }
}
