/*
 * Checks how held keys turn into touches: finger 100 for the left side, 101 for the right and 102
 * for a tap. Tests reach the mapping in two ways, either by passing MappedKeys to Frame, which
 * hands them to the KeyMapping under test, or by reporting keys through the host, which Input maps
 * itself while Frame is given None. Frame then steps the host once and returns the touches as one
 * string, so the order of touches matters in the comparisons. The last test leaves fingers aside
 * and covers key presses read directly from Input.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.InputMapping;

public sealed class KeyMappingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly KeyMapping _keys = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Reports the keys, runs a frame, and gives the frame's touches as "finger:phase@x,y".</summary>
    private string Frame(MappedKeys held, int width = 540, int height = 960)
    {
        // The window size is set and the keys are updated before the step, because the finger
        // events have to be waiting when the frame starts.
        Screen.SetSize(width, height);
        _keys.Update(held, width, height);
        _host.Step();
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The places are a quarter or three quarters of the width at half the height: 540 / 4 = 135
    /// and 960 / 2 = 480, or 1000 * 3 / 4 = 750 and 600 / 2 = 300. The fourth frame is empty
    /// because an ended touch is gone one frame later.
    /// </summary>
    [Theory]
    [InlineData(MappedKeys.Left, 540, 960, "100:Began@135,480", "100:Stationary@135,480", "100:Ended@135,480")]
    [InlineData(MappedKeys.Right, 540, 960, "101:Began@405,480", "101:Stationary@405,480", "101:Ended@405,480")]
    [InlineData(MappedKeys.Right, 1000, 600, "101:Began@750,300", "101:Stationary@750,300", "101:Ended@750,300")]
    public void A_held_side_key_is_a_finger_held_in_the_middle_of_that_half(MappedKeys key, int width, int height, string down, string held, string up)
    {
        Assert.Equal(new[] { down, held, up, "" }, new[]
        {
            Frame(key, width, height),
            Frame(key, width, height),
            Frame(MappedKeys.None, width, height),
            Frame(MappedKeys.None, width, height),
        });
    }

    /// <summary>
    /// The tap lands at half the width and three tenths of the height: 270 and 960 * 0.3 = 288.
    /// Holding the key gives a begin, an end and then nothing; only the frame with None arms it for
    /// the next tap.
    /// </summary>
    [Fact]
    public void A_tap_key_touches_the_top_centre_for_one_frame_and_taps_again_only_after_being_let_go()
    {
        Assert.Equal(new[] { "102:Began@270,288", "102:Ended@270,288", "", "", "102:Began@270,288" }, new[]
        {
            Frame(MappedKeys.Tap),
            Frame(MappedKeys.Tap),
            Frame(MappedKeys.Tap),
            Frame(MappedKeys.None),
            Frame(MappedKeys.Tap),
        });
    }

    [Fact]
    public void Both_sides_held_are_two_fingers_and_a_tap_can_come_on_top()
    {
        Assert.Equal("100:Began@135,480 101:Began@405,480", Frame(MappedKeys.Left | MappedKeys.Right));
        // Right is missing from the new set, so its finger ends in the same frame in which the tap
        // begins, while the left finger is left alone.
        Assert.Equal("100:Stationary@135,480 101:Ended@405,480 102:Began@270,288", Frame(MappedKeys.Left | MappedKeys.Tap));
    }

    [Fact]
    public void Release_lifts_every_mapped_finger()
    {
        Frame(MappedKeys.Left | MappedKeys.Right | MappedKeys.Tap);
        // Release runs no frame itself, so the three ends are seen in the touches of the next one.
        _keys.Release();
        Assert.Equal("100:Ended@135,480 101:Ended@405,480 102:Ended@270,288", Frame(MappedKeys.None));
    }

    /// <summary>
    /// Both key events come before the step, so the key is already up when the frame runs. The
    /// press is kept for one frame all the same and the finger is lifted in the next, for side keys
    /// as well as for tap keys.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, "100:Began@135,480")]
    [InlineData(Key.A, "100:Began@135,480")]
    [InlineData(Key.GamepadLeft, "100:Began@135,480")]
    [InlineData(Key.Right, "101:Began@405,480")]
    [InlineData(Key.D, "101:Began@405,480")]
    [InlineData(Key.GamepadRight, "101:Began@405,480")]
    [InlineData(Key.Space, "102:Began@270,288")]
    [InlineData(Key.Enter, "102:Began@270,288")]
    [InlineData(Key.KeypadEnter, "102:Began@270,288")]
    [InlineData(Key.GamepadA, "102:Began@270,288")]
    public void A_key_reported_to_input_and_let_go_before_the_next_frame_still_presses_its_finger_for_a_frame(Key key, string began)
    {
        _host.KeyDown(key);
        _host.KeyUp(key);
        Assert.Equal(began, Frame(MappedKeys.None));
        Assert.Equal(began.Replace("Began", "Ended"), Frame(MappedKeys.None));
        Assert.Equal("", Frame(MappedKeys.None));
    }

    /// <summary>
    /// The side stays pressed while at least one of its keys is down: letting go of Left changes
    /// nothing as long as A is held, and the second key starts no new finger.
    /// </summary>
    [Fact]
    public void Two_keys_of_one_side_hold_one_finger_until_both_are_let_go()
    {
        _host.KeyDown(Key.Left);
        _host.KeyDown(Key.A);
        Assert.Equal("100:Began@135,480", Frame(MappedKeys.None));
        _host.KeyUp(Key.Left);
        Assert.Equal("100:Stationary@135,480", Frame(MappedKeys.None));
        _host.KeyUp(Key.A);
        Assert.Equal("100:Ended@135,480", Frame(MappedKeys.None));
    }

    [Fact]
    public void Escape_and_P_are_no_fingers()
    {
        _host.KeyDown(Key.Escape);
        _host.KeyDown(Key.P);
        Assert.Equal("", Frame(MappedKeys.None));
    }

    /// <summary>
    /// Switching keys off lifts the finger that Right was holding. Switching them on again presses
    /// nothing for Right and Space, which are both still down, since only a fresh press counts.
    /// Left, pressed afterwards, begins at once.
    /// </summary>
    [Fact]
    public void While_keys_are_no_touches_they_press_no_finger_and_a_key_held_over_that_time_stays_none_until_let_go()
    {
        _host.KeyDown(Key.Right);
        Assert.Equal("101:Began@405,480", Frame(MappedKeys.None));

        Input.KeysAsTouches = false;
        Assert.Equal("101:Ended@405,480", Frame(MappedKeys.None));
        _host.KeyDown(Key.Space);
        Assert.Equal("", Frame(MappedKeys.None));

        Input.KeysAsTouches = true;
        Assert.Equal("", Frame(MappedKeys.None));
        _host.KeyUp(Key.Space);
        _host.KeyDown(Key.Left);
        Assert.Equal("100:Began@135,480", Frame(MappedKeys.None));
        // Let go and pressed again between two frames: it was let go, so it counts again.
        _host.KeyUp(Key.Right);
        _host.KeyDown(Key.Right);
        // Finger 101 is expected before 100, so touches are not sorted by finger number.
        Assert.Equal("101:Began@405,480 100:Stationary@135,480", Frame(MappedKeys.None));
    }

    /// <summary>
    /// A press becomes visible with the step, not when the key is reported, and Escape counts
    /// although it was let go before the frame. TakeKeyPress uses the press up, which also hides it
    /// from GetKeyDown. P is then the one press left for TakeAnyKeyPress, so the second call finds
    /// nothing.
    /// </summary>
    [Fact]
    public void A_press_is_seen_for_its_frame_and_does_one_job()
    {
        _host.KeyDown(Key.Escape);
        _host.KeyUp(Key.Escape);
        _host.KeyDown(Key.P);
        Assert.False(Input.GetKeyDown(Key.Escape));
        _host.Step();

        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.TakeKeyPress(Key.Escape));
        Assert.False(Input.TakeKeyPress(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.TakeAnyKeyPress());
        Assert.False(Input.TakeAnyKeyPress());

        // Held on, P is not pressed again in the next frame.
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.P));
        Assert.True(Input.IsKeyDown(Key.P));
    }
}
