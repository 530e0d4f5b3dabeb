/*
 * Builds one scene in a headless host, then times whole host steps over it. The base class calls
 * Open once, Frame for each warm-up and timed pass, and Close at the end. The host's Draw callback
 * sends the world and then the UI into a context that only counts calls, and Close reads that
 * count to reject a run that drew nothing.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A presentation frame without a window: 200 sprites, 100 UI elements and 50 running tweens, drawn
/// through a draw context that records nothing, so only the engine's own work is measured.
/// </summary>
internal sealed class PresentationFrameCase : FrameCase
{
    private sealed class NullDrawContext : IDrawContext
    {
        /// <summary>
        /// Raised by each draw and clip call, warm-up included, so it only proves that drawing
        /// happened and is not a per-frame figure.
        /// </summary>
        public int Calls;

        public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Calls++;
        public void DrawQuad(in Matrix3x2 toScreen, Color color) => Calls++;
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, float rotationDegrees, Color color) => Calls++;
        public void PushClip(Rect screenRect) => Calls++;
        public void PopClip() => Calls++;
    }

    private HeadlessHost _host = null!;
    private NullDrawContext _draw = null!;

    public override string Name => "presentation-frame";

    public override string What => "a frame drawing 200 sprites, 100 UI elements, 50 tweens (no GPU)";

    protected override void Open()
    {
        _host = new HeadlessHost(new EngineSettings { LogToConsole = false, SoleRun = true });
        _draw = new NullDrawContext();
        _host.Draw = () =>
        {
            WorldRenderer.Draw(_draw);
            UiRenderer.Draw(_draw);
        };

        new SceneObject("camera").AddComponent<Camera>();
        var sprite = Sprite.White.WithImport(1f, new Vector2(0.5f, 0.5f));
        var sprites = new List<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"sprite{i}");
            // A grid of 20 columns by 10 rows: i = 0 lands at (-10, -5) and i = 199 at (9, 4), the
            // row coming from integer division.
            obj.Transform.Position = new Vector2(i % 20 - 10, i / 20 - 5);
            obj.Transform.LocalRotation = i * 7f;
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = i % 5;
            sprites.Add(obj.Transform);
        }

        var canvasObject = SceneObject.Create<RectTransform>("canvas");
        canvasObject.AddComponent<Canvas>();
        var list = SceneObject.Create<RectTransform>("list", canvasObject.Transform);
        ((RectTransform)list.Transform).SizeDelta = new Vector2(1000, 1800);
        // 50 rows of 30 with 49 gaps of 4 need 1,696, which fits the list's height of 1,800.
        list.AddComponent<VerticalLayout>().Spacing = 4;
        var images = new List<Image>();
        for (int i = 0; i < 50; i++)
        {
            var row = SceneObject.Create<RectTransform>($"row{i}", list.Transform);
            ((RectTransform)row.Transform).SizeDelta = new Vector2(900, 30);
            images.Add(row.AddComponent<Image>());
            var text = SceneObject.Create<RectTransform>($"label{i}", row.Transform);
            ((RectTransform)text.Transform).SizeDelta = new Vector2(900, 30);
            var label = text.AddComponent<TextLabel>();
            label.Text = $"Row {i}";
            label.FontSize = 24;
        }

        // With the 25 fades below this makes 50 tweens; a loop count of -1 keeps them going, so
        // late frames carry the same load as early ones.
        for (int i = 0; i < 25; i++)
            sprites[i].ScaleTo(1.5f, 1f).Loops(-1, LoopType.Yoyo);
        for (int i = 0; i < 25; i++)
            images[i].FadeTo(0.2f, 0.7f).Loops(-1, LoopType.Yoyo).Unscaled();
        // Steps once here so that first-frame work stays out of the samples.
        _host.Step();
    }

    protected override void Frame() => _host.Step();

    protected override void Close()
    {
        // Disposed before the check, so the host is released even when the check throws.
        _host.Dispose();
        if (_draw.Calls == 0)
            throw new InvalidOperationException("nothing was drawn");
    }
}
