using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The start window's tutorial card over the real game scene, whose vehicle waits behind it.</summary>
public sealed class StartWindowCardTests
{
    private readonly record struct ScreenRect(float Left, float Top, float Right, float Bottom)
    {
        public bool Contains(ScreenRect inner) =>
            inner.Left >= Left - 0.01f && inner.Right <= Right + 0.01f && inner.Top >= Top - 0.01f && inner.Bottom <= Bottom + 0.01f;

        public override string ToString() => $"({Left:0.#}, {Top:0.#})..({Right:0.#}, {Bottom:0.#})";

        public static ScreenRect Around(IEnumerable<Vector2> points)
        {
            var list = points.ToList();
            return new(list.Min(p => p.X), list.Min(p => p.Y), list.Max(p => p.X), list.Max(p => p.Y));
        }
    }

    /// <summary>
    /// The vehicle's pictures on screen (the wheel, and the stick, seat and rider on the frame; not
    /// the steering arrow or the shadows on the track), in pixels from the window's top left.
    /// </summary>
    private static ScreenRect Vehicle()
    {
        var controller = SceneObject.FindFirst<PlayerController>()!;
        var pictures = new List<SpriteRenderer>();
        controller.SceneObject.GetComponentsInChildren(pictures);
        var wheel = new List<SpriteRenderer>();
        controller._rigidbody.SceneObject.GetComponentsInChildren(wheel);
        pictures.AddRange(wheel);
        var camera = Camera.Main!;
        var corners = new List<Vector2>();
        foreach (var picture in pictures.Where(p => p.Sprite is not null && p.IsActiveAndEnabled && p.Transform != controller._arrow))
        {
            var toWorld = SpriteRenderer.SpriteToWorld(picture.Sprite!, picture.Transform.World);
            float w = picture.Sprite!.Width, h = picture.Sprite.Height;
            foreach (var corner in new[] { Vector2.Zero, new Vector2(w, 0f), new Vector2(0f, h), new Vector2(w, h) })
                corners.Add(camera.WorldToScreen(Vector2.Transform(corner, toWorld)));
        }
        return ScreenRect.Around(corners);
    }

    private static ScreenRect OnScreen(Transform element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)element).GetWorldCorners(corners);
        var canvas = UIManager.Instance.MainCanvas;
        return ScreenRect.Around(corners.ToArray().Select(canvas.CanvasToScreen));
    }

    /// <summary>
    /// The vehicle waits behind the card while the start window shows: the card's rectangle on
    /// screen holds the whole of it, with no cut-outs and with cut-outs the middle has room for.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(540, 960, 120, 80)]
    [InlineData(1920, 1080, 120, 80)]
    public void The_tutorial_card_hides_the_whole_vehicle(int width, int height, int top, int bottom)
    {
        using var game = new RideGame(beforeLoad: () =>
        {
            Screen.SetSize(width, height);
            Screen.SetUnsafeStrips(top, bottom);
        });
        PlayerProfile.Instance.BestDistance = 123.4f;
        game.Step(3);
        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        Assert.True(start.IsOpened);
        var card = OnScreen(start.Transform.Find("TutorialCard")!);
        var vehicle = Vehicle();
        Assert.True(vehicle.Bottom - vehicle.Top > 100f, $"the vehicle is only {vehicle} on screen");
        Assert.True(card.Contains(vehicle), $"{width}x{height} with cut-outs {top},{bottom}: the vehicle {vehicle} shows around the card {card}");
    }
}
