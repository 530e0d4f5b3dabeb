/*
 * Builds canvases, rectangles, images and buttons for UI tests, each on a scene object of its own.
 * The builders stack: Button starts from Image, which starts from Rect, so a button's object also
 * carries an image and a rectangle. Names turns raycast hits into one comma-separated string in
 * list order, so a test can compare the hits and their order at once.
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

    public static RectTransform Rect(string name, Transform parent, Vector2 position = default, Vector2? size = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        // Null stands for "not given", so a caller can still ask for a size of zero.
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

    public static Button Button(string name, Transform parent, Vector2 position = default, Vector2? size = null)
    {
        var image = Image(name, parent, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    public static string Names(List<UiHit> hits) => string.Join(",", hits.Select(h => h.SceneObject.Name));
}
