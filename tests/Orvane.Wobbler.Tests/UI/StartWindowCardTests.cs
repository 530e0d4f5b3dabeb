using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.UI;
using Orvane.Wobbler.Configs.Localization;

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

    /// <summary>The real game scene in a window of that size, with cut-outs of those pixels at its top and bottom.</summary>
    private static RideGame InWindow(int width, int height, int top, int bottom) => new(beforeLoad: () =>
    {
        Screen.SetSize(width, height);
        Screen.SetUnsafeStrips(top, bottom);
    });

    /// <summary>
    /// The vehicle waits behind the card while the start window shows: the card's rectangle on
    /// screen holds the whole of it, with no cut-outs and with cut-outs deep enough that the logo
    /// gives way and the buttons below the card go into one row on its rim, or deeper still in a
    /// wide window, where the top bar steps aside.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(540, 960, 120, 80)]
    [InlineData(1920, 1080, 120, 80)]
    [InlineData(540, 960, 200, 150)]
    [InlineData(1920, 1080, 200, 150)]
    // Only a wide window has the room: the top bar steps aside, beside the card.
    [InlineData(1920, 1080, 300, 200)]
    public void The_tutorial_card_hides_the_whole_vehicle(int width, int height, int top, int bottom)
    {
        using var game = InWindow(width, height, top, bottom);
        PlayerProfile.Instance.BestDistance = 123.4f;
        game.Step(3);
        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        Assert.True(start.IsOpened);
        var card = OnScreen(start.Transform.Find("TutorialCard")!);
        var vehicle = Vehicle();
        Assert.True(vehicle.Bottom - vehicle.Top > 100f, $"the vehicle is only {vehicle} on screen");
        Assert.True(card.Contains(vehicle), $"{width}x{height} with cut-outs {top},{bottom}: the vehicle {vehicle} shows around the card {card}");
    }

    private static Transform Part(StartWindow window, string path)
    {
        var part = window.Transform;
        foreach (var name in path.Split('/'))
            part = part.Find(name) ?? throw new InvalidOperationException($"the start window has no {path}");
        Assert.True(part.SceneObject.ActiveInHierarchy, $"{path} is not shown");
        return part;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.Left < b.Right - 0.01f && b.Left < a.Right - 0.01f && a.Top < b.Bottom - 0.01f && b.Top < a.Bottom - 0.01f;

    /// <summary>What the element shows on screen: a label's words (as wide as they are, where its alignment puts them), else its rectangle.</summary>
    private static ScreenRect Shows(Transform element)
    {
        var rect = OnScreen(element);
        if (element.SceneObject.GetComponent<TextLabel>() is not { Wrap: false } label)
            return rect;
        float scale = (rect.Right - rect.Left) / ((RectTransform)element).LocalRect.Width;
        float width = MathF.Min(rect.Right - rect.Left, label.PreferredWidth * scale);
        return label.Alignment switch
        {
            Alignment.UpperLeft or Alignment.MiddleLeft or Alignment.LowerLeft => rect with { Right = rect.Left + width },
            Alignment.UpperRight or Alignment.MiddleRight or Alignment.LowerRight => rect with { Left = rect.Right - width },
            _ => rect with { Left = (rect.Left + rect.Right - width) / 2f, Right = (rect.Left + rect.Right + width) / 2f },
        };
    }

    /// <summary>Along the top, what is said on each switch.</summary>
    private static readonly string[] TopBar =
    [
        "CoinsCounter", "SoundButton", "SoundButton/Caption", "ArrowsButton", "ArrowsButton/Caption",
        "GhostButton", "GhostButton/Caption", "GustWarningButton", "GustWarningButton/Caption",
    ];

    /// <summary>The buttons around the tap prompt and the bottom row, with what they say.</summary>
    private static readonly string[] Below =
    [
        "TapPrompt", "DailyRideButton", "DailyBest", "MissionsButton", "MissionsButton/Badge",
        "ShopButton", "AchievementsButton", "BestRow",
    ];

    /// <summary>The card's own words and pictures, which nothing of the rows below may cover.</summary>
    private static readonly string[] OnTheCard =
    [
        "TutorialCard/Title", "TutorialCard/SteerText", "TutorialCard/RuleText", "TutorialCard/DesktopControls", "TutorialCard/Wobbler",
        "TutorialCard/Phone", "TutorialCard/LeftHand", "TutorialCard/RightHand",
    ];

    /// <summary>
    /// However deep the cut-outs, nothing of the start window lies on anything else (the missions
    /// badge aside, which sits on its button), nor on the card's words and pictures, nor in a
    /// cut-out or off the window's sides; and the top bar leaves the card whole. Once a touch screen
    /// has touched the window, the card shows the phone and the hands, which reach lower.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(540, 960, 120, 80)]
    [InlineData(1920, 1080, 120, 80)]
    [InlineData(540, 960, 200, 150)]
    [InlineData(1920, 1080, 200, 150)]
    [InlineData(540, 960, 300, 200)]
    [InlineData(1920, 1080, 300, 200)]
    [InlineData(540, 960, 200, 150, true)]
    [InlineData(1920, 1080, 200, 150, true)]
    [InlineData(540, 960, 120, 80, true)]
    [InlineData(1920, 1080, 300, 200, true)]
    public void No_element_of_the_start_window_lies_on_another(int width, int height, int top, int bottom, bool touched = false)
    {
        using var game = InWindow(width, height, top, bottom);
        // The words as the player reads them, not the keys they stand under until the table is in.
        Assert.True(game.Host.StepUntil(() => LocalizationManager.Instance.IsLoaded, TimeSpan.FromSeconds(10)));
        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        Assert.True(start.IsOpened);
        // A best ride to show between the bottom buttons, as a start window after one shows it.
        var best = start.GetComponentInChildren<BestDistanceLabel>(includeInactive: true)!;
        best._text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, BestDistanceLabel.Format, 1288.6f);
        best.Transform.Parent!.SceneObject.SetActive(true);
        game.Step(2);
        if (touched)
        {
            // A finger of the touch screen on the arrows switch, which leaves the start window open.
            var arrows = Part(start, "ArrowsButton");
            Input.PointerDown(KeyMapping.TouchFingerOffset, UIManager.Instance.MainCanvas.CanvasToScreen(arrows.Position));
            game.Step();
            Input.PointerUp(KeyMapping.TouchFingerOffset);
            game.Step();
            Assert.True(start.IsOpened);
            Assert.True(Part(start, "TutorialCard/LeftHand").SceneObject.ActiveInHierarchy);
        }
        var shown = TopBar.Concat(Below).Select(path => (Path: path, Rect: Shows(Part(start, path)))).ToList();
        var card = OnScreen(Part(start, "TutorialCard"));
        string at = $"{width}x{height} with cut-outs {top},{bottom}{(touched ? ", touched" : "")}";

        foreach (var (path, rect) in shown)
        {
            Assert.True(rect.Top >= top - 0.01f && rect.Bottom <= height - bottom + 0.01f, $"{at}: {path} {rect} reaches into a cut-out");
            Assert.True(rect.Left >= -0.01f && rect.Right <= width + 0.01f, $"{at}: {path} {rect} leaves the window");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                if ((shown[i].Path, shown[j].Path) == ("MissionsButton", "MissionsButton/Badge"))
                    continue;
                Assert.False(Overlap(shown[i].Rect, shown[j].Rect), $"{at}: {shown[i].Path} {shown[i].Rect} lies on {shown[j].Path} {shown[j].Rect}");
            }
        foreach (var path in TopBar)
            Assert.False(Overlap(Shows(Part(start, path)), card), $"{at}: {path} lies on the card {card}");
        foreach (var picture in OnTheCard)
        {
            var part = start.Transform.Find("TutorialCard")!.Find(picture["TutorialCard/".Length..])!;
            if (!part.SceneObject.ActiveInHierarchy)
                continue;
            foreach (var path in Below)
                Assert.False(Overlap(Shows(Part(start, path)), Shows(part)), $"{at}: {path} covers {picture}");
        }
    }
}
