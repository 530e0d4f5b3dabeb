using Orvane.Wobbler.Ride.Ghost;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Recording the ghost: one pose added to a ride's track, as every physics step does, on a track
/// that is cleared and used again as ride after ride uses it (a batch of 1,000 steps a sample).
/// </summary>
internal sealed class GhostRecordCase : FrameCase
{
    private const int Batch = 1000;
    /// <summary>A ride of 10 minutes: the longest the track is cleared after.</summary>
    private const int RideSteps = 30_000;

    private readonly GhostTrack _track = new();
    private float _x;

    public override string Name => "ghost-record";

    public override string What => "recording the ghost's pose of one physics step (bytes: per step, the track used again)";

    protected override int OpsPerFrame => Batch;

    protected override string Unit => "ns";

    protected override void Open()
    {
        for (int i = 0; i < RideSteps; i++)
            _track.Add(new GhostPose(i, 0.449f, i, -3f, -3f));
    }

    protected override void Frame()
    {
        if (_track.Count + Batch > RideSteps)
            _track.Clear();
        for (int i = 0; i < Batch; i++)
        {
            _x += 0.4f;
            _track.Add(new GhostPose(_x, 0.449f, -_x * 25f, -3f, -3f));
        }
    }

    public override CaseResult Run(BenchSettings settings)
    {
        var result = base.Run(settings);
        result.Notes.Add($"ghost-record: {GhostTrack.BytesPerPose} bytes a step in {GhostStore.FileName}; a track grows in blocks of " +
                         $"{GhostTrack.PosesPerBlock} poses ({GhostTrack.PosesPerBlock * GhostTrack.BytesPerPose / 1024} KiB, {GhostTrack.PosesPerBlock / 50} s of ride), " +
                         "and a ride records into the blocks of the ghost it replaced");
        return result;
    }
}
