using Orvane.Engine;

namespace Orvane.Platform.Ads;

/// <summary>Steps the local ad network once a frame, on the main thread.</summary>
internal sealed class AdNetworkTicker : Component
{
    internal LocalAdNetwork? Network;

    protected override void OnUpdate() => Network?.Tick(Time.UnscaledDelta);
}
