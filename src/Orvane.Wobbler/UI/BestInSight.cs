using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Keeps the best ride in sight on the HUD: within <see cref="NearMetres"/> of the best it says how
/// far it is ("Best in 42 m"), and from <see cref="MarkerSeconds"/> before the rider reaches the flag,
/// while the flag is still beyond the window, a marker at the leading edge points to it. The flag
/// itself shows as the camera reaches it.
/// </summary>
public sealed class BestInSight : Component
{
    public const float NearMetres = 100f;
    public const float MarkerSeconds = 2f;
    public const string BestInKey = "[best_in]";

    private const float FlagHalfWidth = 0.5f;

    internal TextLabel _label = null!;
    internal Image _markerRight = null!;
    internal Image _markerLeft = null!;

    // "Best in {0} m" split around its number once, so that a changing count makes no string.
    private readonly char[] _buffer = new char[96];
    private string? _before;
    private string? _after;

    private BestDistanceMarker? _flags;
    private RigidBody? _wheelBody;
    private int _shownMetres = -1;

    /// <summary>The edge the marker shows at: +1 the right, −1 the left, 0 none.</summary>
    public int MarkerEdge { get; private set; }

    protected override void OnCreate()
    {
        _label.SceneObject.SetActive(false);
        _label.ReserveChars(_buffer.Length);
        _markerRight.SceneObject.SetActive(false);
        _markerLeft.SceneObject.SetActive(false);
        // Split now (once the strings are in) rather than in the ride that first comes near the best.
        if (LocalizationManager.Instance.IsLoaded)
            SplitTemplate();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_before), nameof(_after))]
    private void SplitTemplate()
    {
        string template = LocalizationManager.Instance.Translate(BestInKey);
        int at = template.IndexOf("{0}", StringComparison.Ordinal);
        _before = at < 0 ? template : template[..at];
        _after = at < 0 ? string.Empty : template[(at + 3)..];
    }

    // After the camera has followed the vehicle this frame, so the marker goes as the flag comes in.
    protected override void OnLateUpdate()
    {
        float best = PlayerProfile.Instance is null ? 0f : PlayerProfile.Instance.BestDistance;
        bool hasBest = best > 0f && float.IsFinite(best);
        ShowDistanceLeft(hasBest ? best - ScoresCounter.Instance.Distance : float.NaN);
        ShowMarker(hasBest ? EdgeToMark() : 0);
    }

    private void ShowDistanceLeft(float metres)
    {
        bool near = metres > 0f && metres <= NearMetres;
        _label.SceneObject.SetActive(near);
        if (!near)
            return;
        int whole = (int)MathF.Ceiling(metres);
        if (whole == _shownMetres)
            return;
        _shownMetres = whole;
        if (_before is null)
            SplitTemplate();
        var buffer = _buffer.AsSpan();
        if (_before.Length + _after!.Length + 11 > buffer.Length)
        {
            _label.Text = _before + whole.ToString(CultureInfo.InvariantCulture) + _after;
            return;
        }
        _before.AsSpan().CopyTo(buffer);
        int length = _before.Length;
        whole.TryFormat(buffer[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
        _after.AsSpan().CopyTo(buffer[length..]);
        _label.SetText(buffer[..(length + _after.Length)]);
    }

    /// <summary>The edge of the flag the rider heads for, when it is off screen and at most two seconds away; else 0.</summary>
    private int EdgeToMark()
    {
        if (_flags == null)
            _flags = SceneObject.FindFirst<BestDistanceMarker>();
        var flags = _flags;
        var camera = Camera.Main;
        if (flags == null || !flags.IsShown || camera == null)
            return 0;
        if (_wheelBody == null)
            _wheelBody = flags.Wheel.SceneObject.GetComponent<RigidBody>();
        float speed = _wheelBody == null ? 0f : _wheelBody.Velocity.X;
        if (speed == 0f)
            return 0;
        int heading = speed > 0f ? 1 : -1;
        float wheelX = flags.Wheel.Position.X;
        float flagX = flags.FlagX(heading);
        float gap = (flagX - wheelX) * heading;
        if (gap <= 0f || gap / MathF.Abs(speed) > MarkerSeconds)
            return 0;
        // The pennant is about a unit wide: it shows while its edge is in the window.
        var view = camera.ViewRect;
        bool inView = flagX >= view.X - FlagHalfWidth && flagX <= view.X + view.Width + FlagHalfWidth;
        return inView ? 0 : heading;
    }

    private void ShowMarker(int edge)
    {
        if (edge == MarkerEdge)
            return;
        MarkerEdge = edge;
        _markerRight.SceneObject.SetActive(edge > 0);
        _markerLeft.SceneObject.SetActive(edge < 0);
    }
}
