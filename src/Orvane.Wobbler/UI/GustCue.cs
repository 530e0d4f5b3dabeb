using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The warning before each gust, on the ride's HUD: from <see cref="LeadSeconds"/> before it, streaks
/// and an arrow at the edge of the window the gust comes from, and a soft whoosh (silent when sound
/// is off). A gust towards +x comes from the left edge. It goes as the gust blows, and with the
/// ride's end. The switch on the start window turns it off.
/// </summary>
public sealed class GustCue : Component
{
    /// <summary>How long before a gust the cue shows.</summary>
    public const float LeadSeconds = 0.6f;

    internal Image _fromLeft = null!;
    internal Image _fromRight = null!;

    private WindGenerator? _wind;
    private int _shownSide;

    /// <summary>The edge the cue shows at: −1 the left (a gust blowing towards +x), +1 the right, 0 none.</summary>
    public int ShownEdge => _shownSide;

    protected override void OnCreate()
    {
        _fromLeft.SceneObject.SetActive(false);
        _fromRight.SceneObject.SetActive(false);
    }

    protected override void OnUpdate() => Show(EdgeToShow());

    private int EdgeToShow()
    {
        if (Time.Scale <= 0f)
            return 0;
        if (_wind == null)
            _wind = SceneObject.FindFirst<WindGenerator>();
        var wind = _wind;
        if (wind == null || !wind.IsBlowing || wind.NextGustDirection == 0 || wind.SecondsToNextGust > LeadSeconds)
            return 0;
        // The player's switch, read from the store only while a gust is near.
        if (!GustWarningSwitch.IsOn)
            return 0;
        return wind.NextGustDirection > 0 ? -1 : 1;
    }

    private void Show(int edge)
    {
        if (edge == _shownSide)
            return;
        bool appears = edge != 0;
        _shownSide = edge;
        _fromLeft.SceneObject.SetActive(edge < 0);
        _fromRight.SceneObject.SetActive(edge > 0);
        if (appears && AudioManager.Instance != null)
            AudioManager.Instance.PlayEffect(SoundType.GustWarning);
    }
}
