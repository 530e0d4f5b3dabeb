using Orvane.Engine;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// How much the vehicle shakes on screen when its rides start far out: the balancing autopilot
/// rides for 40 simulated seconds at 60 frames a second, drawn between physics steps as in the
/// window, at 540×960; each drawn frame of a ride (after its first two seconds) gives the wheel's
/// place on screen, and a sample is how far that place is from the straight line through the
/// frames before and after it (|x₋₁ − 2x₀ + x₊₁| / 2, pixels): the follow camera keeps a smooth
/// ride nearly still on screen, so what is left is the steps of single-precision places. A repeat
/// is one seed's 99th percentile of those. The rides start with their objects built out there,
/// and the world moves back under them on the first frame; the "-unshifted" rows never move it
/// back: the edge the world used to have.
/// </summary>
internal sealed class JitterCase(int km, bool recentres = true) : BenchCase
{
    private const float SettleSeconds = 2f;
    private const int Frames = 40 * 60;

    public override string Name => recentres ? $"jitter-{km}km" : $"jitter-{km}km-unshifted";

    public override string What => recentres
        ? $"the wheel's on-screen jitter (99th percentile), rides placed {km} km out (px at 540×960, not a timing)"
        : $"the same with the world never moved back, as it used to be";

    public override CaseResult Run(BenchSettings settings)
    {
        var result = new CaseResult("px");
        var rideSeconds = new List<double>();
        int shifts = 0;
        int bends = 0;
        for (int seed = 1; seed <= settings.Repeats; seed++)
        {
            using var session = FarOut.Session(seed, km, recentres);
            Screen.SetSize(540, 960);
            Physics.InterpolateDrawing = true;
            var places = new List<float>();
            var samples = new List<double>();
            float rideStart = 0f;
            session.Host.Draw = () =>
            {
                if (!FarOut.IsRiding || Time.Now - rideStart < SettleSeconds)
                    return;
                var controller = SceneObject.FindFirst<PlayerController>();
                var camera = Camera.Main;
                if (controller == null || camera == null)
                    return;
                places.Add(camera!.WorldToScreen(controller!._rigidbody.Transform.Position).X);
            };
            bool riding = false;
            for (int frame = 0; frame < Frames; frame++)
            {
                session.Step(1f / 60f);
                if (FarOut.IsRiding && !riding)
                    rideStart = Time.Now;
                if (!FarOut.IsRiding && riding)
                {
                    rideSeconds.Add(Time.Now - rideStart);
                    Bends(places, samples);
                }
                riding = FarOut.IsRiding;
                // The move out there when the scene is built counts as one.
                shifts = Math.Max(shifts, WorldOrigin.ShiftCount - (km > 0 ? 1 : 0));
            }
            Bends(places, samples);
            bends += samples.Count;
            result.AddRepeat([samples.Count == 0 ? double.NaN : Stats.Percentile(samples, 99)]);
        }
        result.Notes.Add($"{Name}: rides ended after a median {(rideSeconds.Count == 0 ? 0 : Stats.Median(rideSeconds)):0.0} s over {rideSeconds.Count} rides " +
                         $"(the 40 s of a repeat's last ride not counted); {bends} frames; at most {shifts} shifts of the world back in one scene");
        return result;
    }

    /// <summary>The bends of one ride's stretch of places, and the stretch starts again.</summary>
    private static void Bends(List<float> places, List<double> samples)
    {
        for (int i = 1; i + 1 < places.Count; i++)
            samples.Add(Math.Abs(places[i - 1] - 2.0 * places[i] + places[i + 1]) / 2.0);
        places.Clear();
    }
}
