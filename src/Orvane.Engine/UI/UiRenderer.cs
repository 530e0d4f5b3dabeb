/*
 * Walks the canvases and turns their object trees into calls on a draw context. Draw resets the
 * clip stack and starts DrawNode at each canvas's own object; DrawNode then recurses with the
 * accumulated alpha, while the canvas's world-to-screen matrix stays the same for the whole walk.
 * The clip stack lives in the run's UiState, in screen pixels, and each entry added there is
 * paired with a PushClip and a PopClip on the context. The bars come last, with no viewport left
 * open, so they cover whatever spilled past the canvas area.
 */
using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Draws every canvas after the world: canvases by sort order, then hierarchy order; within a
/// canvas depth-first in sibling order, each object's graphics before its children. Inactive
/// objects and disabled graphics are skipped, canvas groups multiply their alpha into their branch,
/// clipping viewports restrict their branch. Finally the letterbox bars are painted over
/// everything outside the canvas area.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// Paint the bars beside (or above and below) the canvas area; a run starts with its host's
    /// <see cref="EngineSettings.DrawLetterbox"/>.
    /// </summary>
    public static bool DrawLetterbox
    {
        get => EngineRun.Active.Ui.DrawLetterbox;
        set => EngineRun.Active.Ui.DrawLetterbox = value;
    }

    public static void Draw(IDrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Canvas.PrepareAll();
        var run = EngineRun.Active;
        var ui = run.Ui;
        ui.ClipDepth = 0;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var toScreen = canvas.WorldToScreen();
            DrawNode(ui, context, canvas.Transform, toScreen, 1f, root: true);
        }
        if (ui.DrawLetterbox)
            DrawBars(context);
    }

    /// <summary>The screen-pixel bounding box of a rectangle (origin top-left).</summary>
    internal static Rect ScreenBounds(RectTransform rect, in Matrix3x2 worldToScreen)
    {
        var r = rect.LocalRect;
        var m = rect.World * worldToScreen;
        // All four corners are needed because a rotation can make any of them the outermost: a 100
        // by 20 rectangle turned a quarter circle gets bounds of 20 by 100.
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void DrawNode(UiState ui, IDrawContext context, Transform t, in Matrix3x2 toScreen, float alpha, bool root)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj._components;
        var kinds = obj._uiKinds;
        bool clips = false;
        // The flags let objects without such components skip the scan, so a component counts here
        // only if the object's Branch bit is set.
        for (int i = 0; (kinds & SceneObject.UiKinds.Branch) != 0 && i < components.Count; i++)
        {
            switch (components[i])
            {
                // An enabled nested canvas gets its own walk from Draw, starting at alpha 1 with
                // no clip; going on here would draw it twice.
                case Canvas nested when !root && nested.Enabled:
                    return;
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    break;
                case RectClip clip when clip.Enabled:
                    clips = true;
                    break;
            }
        }
        if (alpha <= 0f)
            return;

        bool pushed = false;
        if (clips && t is RectTransform clipRect)
        {
            var bounds = ScreenBounds(clipRect, toScreen);
            // Intersecting with the enclosing entry makes the top one sufficient for culling: 0 to
            // 100 inside 50 to 200 leaves 50 to 100.
            if (ui.ClipDepth > 0)
                bounds = bounds.Intersect(ui.Clips[ui.ClipDepth - 1]);
            // Leaves before anything is pushed, so there is nothing to pop.
            if (bounds.Width <= 0f || bounds.Height <= 0f)
                return;
            if (ui.ClipDepth == ui.Clips.Length)
                Array.Resize(ref ui.Clips, ui.Clips.Length * 2);
            ui.Clips[ui.ClipDepth++] = bounds;
            context.PushClip(bounds);
            pushed = true;
        }
        // The finally keeps the stack depth and the context's clips matched even when a graphic
        // throws.
        try
        {
            for (int i = 0; (kinds & SceneObject.UiKinds.Graphic) != 0 && i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.RectTransform is not { } rect)
                    continue;
                var color = graphic.DrawColor(alpha);
                if (color.A <= 0f)
                    continue;
                // Inside a viewport, rows scrolled out of sight are not sent at all.
                if (ui.ClipDepth > 0 && !Overlaps(ScreenBounds(rect, toScreen), ui.Clips[ui.ClipDepth - 1]))
                    continue;
                graphic.Draw(context, rect.World * toScreen, color);
            }
            // Children are visited even if this object's graphics were culled, as they may lie
            // outside its rectangle.
            var children = t._children;
            for (int i = 0; i < children.Count; i++)
                DrawNode(ui, context, children[i], toScreen, alpha, root: false);
        }
        finally
        {
            if (pushed)
            {
                ui.ClipDepth--;
                context.PopClip();
            }
        }
    }

    private static void DrawBars(IDrawContext context)
    {
        var area = Canvas.ScreenArea;
        // Full alpha, so the bars hide what is under them even with a translucent clear colour.
        var color = Graphics.ClearColor.WithAlpha(1f);
        float width = Screen.Width;
        float height = Screen.Height;
        // Margins under half a pixel get no bar. In a window 1000 wide, an area from 200 to 800
        // gives bars 0 to 200 and 800 to 1000.
        if (area.X >= 0.5f)
        {
            Bar(context, new Rect(0f, 0f, area.X, height), color);
            Bar(context, new Rect(area.XMax, 0f, width - area.XMax, height), color);
        }
        if (area.Y >= 0.5f)
        {
            Bar(context, new Rect(0f, 0f, width, area.Y), color);
            Bar(context, new Rect(0f, area.YMax, width, height - area.YMax), color);
        }
    }

    /// <summary>
    /// Scaling comes first so that the offset is not scaled too.
    /// </summary>
    private static void Bar(IDrawContext context, Rect screenRect, Color color) =>
        context.DrawQuad(Matrix3x2.CreateScale(screenRect.Width, screenRect.Height) * Matrix3x2.CreateTranslation(screenRect.X, screenRect.Y), color);

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
