using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>Holds the label of a loading cover.</summary>
public sealed class LoadingText : Component
{
    internal TextLabel _loadingText = null!;
}
