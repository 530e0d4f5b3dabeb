using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// What the engine's drawables draw with. Coordinates are screen pixels (origin top-left, y down);
/// callers turn world and canvas positions into screen space. A windowed host implements it on the
/// GPU; without a window nothing is drawn but text can still be measured.
/// </summary>
public interface IDrawContext
{
    /// <summary>
    /// Draws the whole <paramref name="sprite"/> with <paramref name="spriteToScreen"/> mapping the
    /// sprite's pixel space (0..width, 0..height, y down, texture origin top-left) to the screen.
    /// </summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint);

    /// <summary>A filled rectangle: <paramref name="toScreen"/> maps (0..1, 0..1, y down) to the screen.</summary>
    void DrawQuad(in Matrix3x2 toScreen, Color color);

    /// <summary>One line of text; <paramref name="position"/> is its top-left corner, <paramref name="size"/> the font size in pixels.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, float rotationDegrees, Color color);

    /// <summary>Restricts drawing to a screen rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect screenRect);

    void PopClip();
}

/// <summary>Measures text with the committed UI font; hosts without a font use the approximate one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line at font size <paramref name="size"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>The measurer that headless hosts use: a fixed advance per character, like a monospaced font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AdvancePerEm = 0.55f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * AdvancePerEm, size);
}

/// <summary>The draw context and measurer the host installed in the current run.</summary>
public static class Graphics
{
    public static ITextMeasurer TextMeasurer
    {
        get => EngineRun.Active.Render.TextMeasurer;
        set => EngineRun.Active.Render.TextMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Null without a window.</summary>
    public static IDrawContext? Context
    {
        get => EngineRun.Active.Render.Context;
        set => EngineRun.Active.Render.Context = value;
    }

    /// <summary>Colour behind everything (letterbox bars too).</summary>
    public static Color ClearColor
    {
        get => EngineRun.Active.Render.ClearColor;
        set => EngineRun.Active.Render.ClearColor = value;
    }

    /// <summary>
    /// Drawn after the world and the canvases, in list order, every frame (an ad network's banner and
    /// full-screen video, for instance). Add once, remove when done. Outside a run, an empty list
    /// that nothing draws (so what a service removes after its run ended goes quietly).
    /// </summary>
    public static List<Action<IDrawContext>> Overlays => EngineRun.Current?.Render.Overlays ?? [];

    /// <summary>Runs every overlay; one that throws is logged and the others still draw.</summary>
    public static void DrawOverlays(IDrawContext context)
    {
        var overlays = Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i](context);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "overlay");
            }
        }
    }
}
