using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.UI;

/// <summary>
/// What the shop buttons of the start and lose windows do. The shop window is not in the game yet,
/// so for now they only say so; once it is, this becomes <c>UIManager.Instance.Show&lt;ShopWindow&gt;()</c>.
/// </summary>
internal static class ShopEntry
{
    public const string ComingSoonMessage = "The shop is coming soon";

    public static void Open() => Log.Info(ComingSoonMessage);
}
