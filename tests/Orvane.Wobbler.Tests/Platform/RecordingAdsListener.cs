using Orvane.Engine;
using Orvane.Platform.Ads;

namespace Orvane.Wobbler.Tests.Platform;

/// <summary>Writes down each callback as "ready:id", "error:message", "start:id" or "finish:id:Result".</summary>
internal sealed class RecordingAdsListener : IAdsListener
{
    public List<string> Calls { get; } = new();

    /// <summary>Callbacks that came on another thread than the main one.</summary>
    public int OffMainThread { get; private set; }

    public void OnReady(string placementId) => Add($"ready:{placementId}");

    public void OnError(string message) => Add($"error:{message}");

    public void OnStart(string placementId) => Add($"start:{placementId}");

    public void OnFinish(string placementId, ShowResult result) => Add($"finish:{placementId}:{result}");

    private void Add(string call)
    {
        if (!MainThread.IsCurrent)
            OffMainThread++;
        Calls.Add(call);
    }
}
