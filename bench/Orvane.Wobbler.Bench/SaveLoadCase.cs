using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The saved document of a booted game: writing it after a change (to JSON, into the store, the
/// store's file written and renamed into place), or reading it (the store's file read, the
/// document parsed).
/// </summary>
internal sealed class SaveLoadCase(bool save) : FrameCase
{
    private AutopilotSession _session = null!;

    public override string Name => save ? "save" : "load";

    public override string What => save
        ? "saving the saved document (JSON, store file written atomically)"
        : "loading the saved document (store file read, JSON parsed)";

    protected override void Open()
    {
        _session = new AutopilotSession(seed: 3, steers: false, soleRun: true);
        _session.Host.StepFrames(30);
        LocalData.Instance.Save();
    }

    protected override void Frame()
    {
        if (save)
        {
            // A changed document each time: the store writes only what changed.
            PlayerProfile.Statistics.AllRideTime += 1f;
            LocalData.Instance.Save();
            return;
        }
        var store = new KeyValueStore(_session.DataDir);
        if (RecordJson.Read<LocalData>(store.GetString(PlayerLocalData.LocalDataKey)) is null)
            throw new InvalidOperationException("the saved document did not read back");
    }

    protected override void Close() => _session.Dispose();
}
