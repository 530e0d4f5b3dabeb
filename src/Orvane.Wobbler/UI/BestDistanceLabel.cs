using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.UI;

/// <summary>
/// "Best: …m" on the start window, so the goal is in sight before the ride; the row (the label's
/// parent, with its crown) stays hidden until there is a best.
/// </summary>
public sealed class BestDistanceLabel : Component
{
    public const string Format = "Best: {0}m";

    internal TextLabel _text = null!;

    protected override void OnCreate()
    {
        float best = PlayerProfile.Instance is null ? 0f : PlayerProfile.Instance.BestDistance;
        var parent = Transform.Parent;
        var row = parent != null ? parent!.SceneObject : SceneObject;
        if (!(best > 0f) || !float.IsFinite(best))
        {
            row.SetActive(false);
            return;
        }
        _text.Text = string.Format(CultureInfo.CurrentCulture, Format, best);
    }
}
