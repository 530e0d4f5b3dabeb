/*
 * Checks how touches sent between frames turn into one phase per finger and frame. A test sends
 * events to the headless host, steps it, and notes the result of Phases after each step. The noted
 * strings are then compared frame by frame, so both the phase and the frame it appears in matter.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Hosting;

public sealed class InputPhaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string Phases()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // One touch reads like "0:Began@10": finger, phase and x only. No touches give an
            // empty string.
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X}");
        }
        return string.Join(",", parts);
    }

    [Fact]
    public void A_touch_begins_moves_rests_and_ends_the_frame_after_it_is_lifted()
    {
        var seen = new List<string>();
        _host.TouchDown(new Vector2(10, 5));
        _host.Step(); seen.Add(Phases());
        _host.TouchMove(new Vector2(20, 5));
        _host.Step(); seen.Add(Phases());
        // A move to the same position is no movement, so the touch reads as Stationary.
        _host.TouchMove(new Vector2(20, 5));
        _host.Step(); seen.Add(Phases());
        _host.Step(); seen.Add(Phases());
        _host.TouchUp();
        _host.Step(); seen.Add(Phases());
        _host.Step(); seen.Add(Phases());
        Assert.Equal(new[] { "0:Began@10", "0:Moved@20", "0:Stationary@20", "0:Stationary@20", "0:Ended@20", "" }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_begins_and_ends()
    {
        var seen = new List<string>();
        _host.TouchDown(new Vector2(1, 1));
        _host.TouchUp();
        _host.TouchDown(new Vector2(2, 2), fingerId: 1);
        _host.Step(); seen.Add(Phases());
        // Finger 0's release was held back by a frame so that its Began could be seen; finger 1 is
        // still down and rests.
        _host.Step(); seen.Add(Phases());
        Assert.Equal(new[] { "0:Began@1,1:Began@2", "0:Ended@1,1:Stationary@2" }, seen);
    }

    [Fact]
    public void A_release_and_new_press_in_one_gap_ends_the_old_touch_before_the_new_one_begins()
    {
        var seen = new List<string>();
        _host.TouchDown(new Vector2(1, 1));
        _host.Step(); seen.Add(Phases());
        _host.TouchUp();
        _host.TouchDown(new Vector2(9, 9));
        // Only the release shows here, at the old x of 1; the new press waits for the next frame
        // and begins at 9.
        _host.Step(); seen.Add(Phases());
        _host.Step(); seen.Add(Phases());
        Assert.Equal(new[] { "0:Began@1", "0:Ended@1", "0:Began@9" }, seen);
    }
}
