/*
 * Feeds a ledger thirty frames of known length and checks what it keeps: the longest ones in
 * order, and separate figures for the steady frames.
 */
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class FrameLedgerTests
{
    [Fact]
    public void It_keeps_the_worst_frames_worst_first_and_asks_what_the_game_did_only_for_those()
    {
        var ledger = new FrameLedger();
        // Counts calls of the description callback, which should run only for frames that enter
        // the worst list.
        int asked = 0;
        // Frames of 1 to 30 ms in a scrambled order; the steady ones are the even frames.
        var work = Enumerable.Range(1, 30).Select(i => (i * 7) % 31).ToArray();
        for (int frame = 0; frame < work.Length; frame++)
        {
            // The loop variable is shared by all the lambdas, so each needs its own copy to name
            // the right frame if it is called later.
            int f = frame;
            ledger.Add(frame, work[frame], work[frame] / 2.0, steady: frame % 2 == 0, () => { asked++; return "frame " + f; });
        }

        // The longest frame is 30 ms, so a range starting at 21 fits only while Kept is 10.
        Assert.Equal(Enumerable.Range(21, FrameLedger.Kept).Reverse().Select(ms => (double)ms), ledger.Worst.Select(e => e.WorkMs));
        Assert.All(ledger.Worst, e => Assert.Equal("frame " + e.Frame, e.Doing));
        Assert.All(ledger.Worst, e => Assert.Equal(e.WorkMs / 2, e.CpuMs));
        Assert.True(asked < work.Length, "every frame was described");

        var steady = work.Where((_, frame) => frame % 2 == 0).ToArray();
        Assert.Equal(steady.Max(), ledger.SteadyMaxMs);
        Assert.Equal(steady.Count(ms => ms > FrameLedger.SteadyLimitMs), ledger.SteadyOverLimit);
        Assert.Equal(steady.Length, ledger.SteadyFrames);
    }
}
