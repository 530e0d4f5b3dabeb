/*
 * Builds small UI trees and records draw calls for the UI tests. The builders stack up: Button
 * calls Image, which calls Rect, so one scene object carries the transform, the picture and the
 * button. RecordingDrawContext draws nothing; it notes each call in Calls, which keeps the order
 * across kinds, and puts the arguments in a list per kind.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests; positions and sizes in canvas units.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The size is nullable so that leaving it out gives 100 × 100, while an explicit zero size is
    /// still kept as zero.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position = default, Vector2? size = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    public static Image Image(string name, Transform parent, Vector2 position = default, Vector2? size = null)
    {
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        // A sprite named after the object lets drawing tests tell the images apart.
        image.Sprite = new Sprite(name, 10, 10, null);
        return image;
    }

    /// <summary>
    /// The image is added first, so the button shares its object with a graphic that carries the
    /// same name.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 position = default, Vector2? size = null)
    {
        var image = Image(name, parent, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Keeps the order of the hits, so a test can check which object lies on top; no hits give an
    /// empty string.
    /// </summary>
    public static string Names(List<UiHit> hits) => string.Join(",", hits.Select(h => h.SceneObject.Name));
}

/// <summary>Writes down what the renderer asks for, one line per call.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// Sprites are noted by name, the rest by a fixed word or prefix. Clearing this list leaves the
    /// argument lists as they were.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<(Sprite Sprite, Matrix3x2 ToScreen, Color Tint)> Sprites { get; } = [];

    public List<(Matrix3x2 ToScreen, Color Color)> Quads { get; } = [];

    public List<(string Text, Vector2 Position, float Size, float Rotation)> Texts { get; } = [];

    /// <summary>
    /// Grows with each push and is not shortened by a pop, so it is a record of the clips and not
    /// the current stack.
    /// </summary>
    public List<Rect> Clips { get; } = [];

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint)
    {
        Calls.Add(sprite.Name);
        Sprites.Add((sprite, spriteToScreen, tint));
    }

    public void DrawQuad(in Matrix3x2 toScreen, Color color)
    {
        Calls.Add("quad");
        Quads.Add((toScreen, color));
    }

    public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color)
    {
        Calls.Add("text:" + text);
        Texts.Add((text, position, size, rotationDegrees));
    }

    public void PushClip(Rect screenRect)
    {
        Calls.Add("push");
        Clips.Add(screenRect);
    }

    public void PopClip() => Calls.Add("pop");

    /// <summary>
    /// Takes the latest draw when a sprite was drawn more than once, and throws if it was never
    /// drawn.
    /// </summary>
    public Color TintOf(string spriteName) => Sprites.Last(s => s.Sprite.Name == spriteName).Tint;
}
