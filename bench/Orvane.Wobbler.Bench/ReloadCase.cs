using System.Diagnostics;
using Orvane.Engine;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// What a restart costs once a ride has gone far: the balancing autopilot rides from
/// <c>km</c> out, falls and restarts, headless, drawn into nothing. A sample is the work of the
/// frames from the one whose press restarts (the scene goes at its end) to the first frame of the
/// new start window, less as many frames of that start window while it waits (their median), in
/// this thread's CPU time where it can be read (a frame lost to another process on a shared
/// machine is then not counted as work; the wall times are in the notes). One reload a repeat,
/// after ten reloads not counted (the code of a reload is cold at first); each case runs in a process of its own, as the other in-process timings do.
/// </summary>
internal sealed class ReloadCase(int km) : BenchCase
{
    private const int MaxFrames = 60 * 60 * 60;

    public override string Name => $"reload-{km}km";

    public override string What => $"a restart after a ride started {km} km out: the frames from the press to the new start window, less as many start-window frames";

    public override CaseResult Run(BenchSettings settings)
    {
        var result = new CaseResult("ms");
        using var session = FarOut.Session(seed: 7, km);
        var nothing = new NullDrawContext();
        session.Host.Draw = () =>
        {
            WorldRenderer.Draw(nothing);
            UiRenderer.Draw(nothing);
        };
        var distances = new List<double>();
        var places = new List<double>();
        var walls = new List<double>();
        int warmups = 10;
        for (int frame = 0; frame < MaxFrames && result.Repeats.Count < settings.Repeats; frame++)
        {
            var counter = session.Session.Scores;
            bool alive = counter.IsAlive();
            double work = Timed(session);
            if (!alive || counter.IsAlive())
                continue;
            // This frame's press restarted: its counter went with the scene at the frame's end.
            distances.Add(counter!.Distance);
            double reload = work, reloadWall = _wall;
            int frames = 1;
            while (!FarOut.StartWindowShown && frames < 10)
            {
                reload += Timed(session);
                reloadWall += _wall;
                frames++;
            }
            var waiting = new List<double>();
            var waitingWall = new List<double>();
            while (waiting.Count < 30 && FarOut.StartWindowShown && !FarOut.IsRiding)
            {
                waiting.Add(Timed(session));
                waitingWall.Add(_wall);
            }
            if (warmups-- > 0 || waiting.Count == 0)
                continue;
            result.AddRepeat([reload - frames * Stats.Median(waiting)]);
            walls.Add(reloadWall - frames * Stats.Median(waitingWall));
            places.Add(frames);
        }
        if (result.Repeats.Count < settings.Repeats)
            throw new InvalidOperationException($"{Name}: only {result.Repeats.Count} restarts in an hour of rides");
        result.Notes.Add($"{Name}: {(ThreadCpu.Available ? "the thread's CPU time" : "wall time")}; in wall time {string.Join(", ", walls.Select(w => $"{w:0.00}"))} ms");
        result.Notes.Add($"{Name}: the rides before the restarts went {string.Join(", ", distances.Select(d => $"{d:0} m"))}; " +
                         $"{Stats.Median(places):0} frames from the press to the start window");
        return result;
    }

    private double _wall;

    /// <summary>A frame's work: CPU time where it can be read, else wall time; the wall time is kept in <see cref="_wall"/>.</summary>
    private double Timed(Autopilot.AutopilotSession session)
    {
        double cpu = ThreadCpu.Milliseconds;
        long start = Stopwatch.GetTimestamp();
        session.Step(1f / 60f);
        _wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ThreadCpu.Available ? ThreadCpu.Milliseconds - cpu : _wall;
    }

    private sealed class NullDrawContext : IDrawContext
    {
        public void DrawSprite(Sprite sprite, in System.Numerics.Matrix3x2 spriteToScreen, Color tint) { }
        public void DrawQuad(in System.Numerics.Matrix3x2 toScreen, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, float rotationDegrees, Color color) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }
}
