using System.Numerics;
using Orvane.Engine;

namespace Orvane.Platform.Ads;

/// <summary>
/// What the local ad network puts on screen: the banner strip, and the full-screen video with its
/// countdown and close button. While the video is up it takes every touch of the frame.
/// </summary>
public sealed class AdOverlay
{
    private const string BannerLine = "Wobbler Pro Tips \u2014 ad";
    private const string TestBannerLine = "Test ad \u2014 Wobbler Pro Tips";
    private const string VideoTitle = "Wobbler Pro Tips";
    private const string VideoLine = "Lean into the wind, not against it.";
    private const string CloseMark = "X";

    private static readonly Color BannerColor = Color.FromHex("#F2A541");
    private static readonly Color BannerTextColor = Color.FromHex("#2B1D0E");
    private static readonly Color Backdrop = new(0.04f, 0.04f, 0.06f, 0.96f);
    private static readonly Color VideoFrom = Color.FromHex("#3A6EA5");
    private static readonly Color VideoTo = Color.FromHex("#7B4FA0");
    private static readonly Color ProgressTrack = new(1f, 1f, 1f, 0.2f);
    private static readonly Color ProgressFill = Color.FromHex("#F2A541");
    private static readonly Color CloseEnabled = Color.White;
    private static readonly Color CloseDisabled = new(1f, 1f, 1f, 0.25f);
    private static readonly Color CloseMarkColor = Color.FromHex("#1A1A1F");

    private readonly LocalAdNetwork _network;
    private int _inputFrame = int.MinValue;
    private bool _inputTaken;
    private int _pressFinger = -1;

    internal AdOverlay(LocalAdNetwork network) => _network = network;

    /// <summary>
    /// Reads this frame's touches: a press and release on the working close button closes the
    /// video. Returns true while the video is up (the touches are the ad's, not the game's). Safe to
    /// call more than once a frame; only the first call acts.
    /// </summary>
    public bool HandleInput()
    {
        if (_inputFrame == Time.Frame)
            return _inputTaken;
        _inputFrame = Time.Frame;
        _inputTaken = false;
        if (!_network.IsShowingVideo)
        {
            _pressFinger = -1;
            return false;
        }

        _inputTaken = true;
        var button = _network.CloseButtonScreenRect;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began when _network.CanCloseVideo && button.Contains(touch.Position):
                    _pressFinger = touch.FingerId;
                    break;
                case TouchPhase.Ended when touch.FingerId == _pressFinger:
                    _pressFinger = -1;
                    if (button.Contains(touch.Position))
                        _network.CloseVideo();
                    break;
                case TouchPhase.Canceled when touch.FingerId == _pressFinger:
                    _pressFinger = -1;
                    break;
            }
        }
        return true;
    }

    public void Draw(IDrawContext context)
    {
        if (_network.BannerVisible)
            DrawBanner(context);
        if (_network.IsShowingVideo)
            DrawVideo(context);
    }

    /// <summary>
    /// The banner's screen rectangle (X, Y its top-left corner, y down) at its position, at the edge
    /// of the safe area, as an ad network places it on a phone with cut-outs.
    /// </summary>
    public Rect BannerScreenRect
    {
        get
        {
            float w = Screen.Width, h = Screen.Height;
            var safe = Screen.SafeArea;
            float height = Math.Clamp(h * 0.07f, 40f, 120f);
            float width = Math.Min(w, height * 6.4f);
            var position = _network.Banner.Position;
            float x = position switch
            {
                BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
                BannerPosition.TopRight or BannerPosition.BottomRight => w - width,
                _ => (w - width) / 2f,
            };
            float y = position switch
            {
                BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => h - safe.YMax,
                BannerPosition.Center => (h - height) / 2f,
                _ => h - safe.Y - height,
            };
            return new Rect(MathF.Round(x), MathF.Round(y), MathF.Round(width), MathF.Round(height));
        }
    }

    private void DrawBanner(IDrawContext context)
    {
        var rect = BannerScreenRect;
        Fill(context, rect, BannerColor);
        var line = _network.IsTestMode ? TestBannerLine : BannerLine;
        CenteredText(context, line, rect, rect.Height * 0.38f, BannerTextColor);
    }

    private void DrawVideo(IDrawContext context)
    {
        float w = Screen.Width, h = Screen.Height;
        Fill(context, new Rect(0, 0, w, h), Backdrop);

        // The "video": a panel whose colour drifts as it plays.
        float t = (float)_network.VideoProgress;
        var panel = new Rect(w * 0.08f, h * 0.25f, w * 0.84f, h * 0.4f);
        Fill(context, panel, Color.Lerp(VideoFrom, VideoTo, t));
        CenteredText(context, VideoTitle, panel with { Height = panel.Height * 0.6f }, Math.Min(w, h) * 0.075f, Color.White);
        CenteredText(context, VideoLine, panel with { Y = panel.Y + panel.Height * 0.55f, Height = panel.Height * 0.3f },
            Math.Min(w, h) * 0.04f, Color.White);

        var countdown = new Rect(0, panel.YMax + h * 0.04f, w, h * 0.06f);
        CenteredText(context, _network.CountdownText, countdown, Math.Min(w, h) * 0.055f, Color.White);

        var track = new Rect(panel.X, countdown.YMax + h * 0.02f, panel.Width, Math.Max(4f, h * 0.008f));
        Fill(context, track, ProgressTrack);
        Fill(context, track with { Width = track.Width * t }, ProgressFill);

        var button = _network.CloseButtonScreenRect;
        bool enabled = _network.CanCloseVideo;
        Fill(context, button, enabled ? CloseEnabled : CloseDisabled);
        CenteredText(context, CloseMark, button, button.Height * 0.6f, enabled ? CloseMarkColor : CloseMarkColor.WithAlpha(0.5f));
    }

    private static void Fill(IDrawContext context, Rect rect, Color color)
    {
        var toScreen = Matrix3x2.CreateScale(rect.Width, rect.Height) * Matrix3x2.CreateTranslation(rect.X, rect.Y);
        context.DrawQuad(toScreen, color);
    }

    private static void CenteredText(IDrawContext context, string text, Rect rect, float size, Color color)
    {
        var measured = Graphics.TextMeasurer.Measure(text, size);
        var position = new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + (rect.Height - measured.Y) / 2f);
        context.DrawText(text, position, size, 0f, color);
    }
}
