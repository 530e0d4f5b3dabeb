using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>One mission's line on the lose window: its text, its bar's fill and its progress.</summary>
public sealed class MissionLine : Component
{
    internal TextLabel _title = null!;
    internal TextLabel _progress = null!;

    /// <summary>Clips the bar's fill: its width is the share of the target reached.</summary>
    internal RectTransform _fill = null!;
    internal float _fillWidth;
}
