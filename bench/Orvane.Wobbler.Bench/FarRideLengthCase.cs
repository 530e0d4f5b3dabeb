using System.Diagnostics;
using Orvane.Wobbler.Autopilot;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Whether a ride far out rides as long as one at the start: on each of 10 seeds the balancing
/// autopilot goes round 20 loops with every ride started 1000 km out, and 20 from the start; a
/// repeat is one seed's median ride far out over its median at the start. Not a timing, and
/// deterministic.
/// </summary>
internal sealed class FarRideLengthCase : BenchCase
{
    private const int Seeds = 10;
    private const int Loops = 20;
    private const int Km = 1000;

    public override string Name => "ride-length-1000km";

    public override string What => "median ride with every ride started 1000 km out over the median from the start, one seed's 20 rides a repeat (not a timing)";

    public override CaseResult Run(BenchSettings settings)
    {
        var wall = Stopwatch.StartNew();
        var result = new CaseResult("×");
        var far = new List<double>();
        var near = new List<double>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var farRides = SkillTrial.Run(seed, steers: true, fps: 60, Loops, rideStartX: Km * FarOut.UnitsPerKm).Rides.Select(r => (double)r.Distance).ToList();
            var nearRides = SkillTrial.Run(seed, steers: true, fps: 60, Loops).Rides.Select(r => (double)r.Distance).ToList();
            far.AddRange(farRides);
            near.AddRange(nearRides);
            result.AddRepeat([Stats.Median(farRides) / Stats.Median(nearRides)]);
        }
        result.Notes.Add($"{Name}: median ride over {far.Count} rides {Stats.Median(far):0.0} m from 1000 km out, {Stats.Median(near):0.0} m over {near.Count} from the start " +
                         $"({(Stats.Median(far) / Stats.Median(near) - 1) * 100:+0.0;-0.0}%); {wall.Elapsed.TotalSeconds:0} s of wall time");
        return result;
    }
}
