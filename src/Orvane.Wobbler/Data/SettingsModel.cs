namespace Orvane.Wobbler.Data;

/// <summary>The player's choices that are not sound.</summary>
public sealed class SettingsModel
{
    /// <summary>Whether the steering arrows are shown.</summary>
    public bool ArrowsEnabled = true;
}
