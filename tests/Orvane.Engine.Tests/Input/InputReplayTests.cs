/*
 * Feeds input lines, written by hand or by InputRecorder, through InputFile and InputReplay and
 * checks what Input then reports frame by frame. A test assigns Input.Replay before the first step
 * it is to feed, steps a HeadlessHost, and reads Input's static state after each step. Touches are
 * turned into text so that a whole run compares as one list, in which the index is the frame
 * number counted from zero. Input and Screen are static, so hosts must follow one another, not
 * overlap.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.InputMapping;

public sealed class InputReplayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Runs a frame and gives its touches as "finger:phase@x,y".</summary>
    private static string Touches()
    {
        // Reads the touches as the latest step left them, in Input's own order; RunFrames does the
        // stepping. A frame without touches gives the empty string.
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        }
        return string.Join(" ", parts);
    }

    private List<string> RunFrames(int count)
    {
        var frames = new List<string>();
        for (int i = 0; i < count; i++)
        {
            _host.Step();
            frames.Add(Touches());
        }
        return frames;
    }

    private static InputReplay Replay(params string[] lines)
    {
        // The parser's error is passed as the assertion's message, so a mistyped line shows its
        // reason.
        Assert.True(InputFile.TryParse(lines, "test", out var events, out var error), error);
        return new InputReplay(events);
    }

    [Fact]
    public void Events_go_in_at_the_start_of_their_frames_in_window_pixels_and_then_the_run_goes_on_without_input()
    {
        Input.Replay = Replay(
            """{"frame": 1, "touch": 0, "phase": "down", "x": 540.0, "y": 1700.0}""",
            """{"frame": 2, "touch": 0, "phase": "move", "x": 1080.0, "y": 0.0}""",
            """{"frame": 4, "touch": 0, "phase": "up"}""",
            """{"frame": 4, "touch": 11, "phase": "down", "x": 0.0, "y": 0.0}""",
            """{"frame": 4, "touch": 11, "phase": "up"}""");

        // The places are half of those in the lines: 540,1700 becomes 270,850. Frame 3 has no
        // event, so the finger is Stationary, and an "up" without x and y ends at the last place.
        // Finger 11 goes down and up in frame 4, yet its end shows only in frame 5, so that a tap
        // is seen in both phases.
        Assert.Equal(new[]
        {
            "",
            "0:Began@270,850",
            "0:Moved@540,0",
            "0:Stationary@540,0",
            "0:Ended@540,0 11:Began@0,0",
            "11:Ended@0,0",
            "",
        }, RunFrames(7));
        Assert.True(Input.Replay!.IsFinished);
    }

    [Fact]
    public void A_recorded_scroll_is_replayed_at_its_frame_and_place()
    {
        var file = new StringWriter();
        using (var recorder = InputRecorder.To(file))
        {
            recorder.Start();
            _host.Step();
            // Given between the two steps, so it belongs to the second recorded frame.
            Input.Scroll(-2f, new Vector2(270f, 480f));
            _host.Step();
        }
        Assert.True(InputFile.TryParse(file.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), "recorded", out var events, out var error), error);

        Input.Replay = new InputReplay(events);
        var seen = new List<(float, Vector2)>();
        // Runs two frames more than were recorded, so a scroll that repeated or lingered would
        // break the Single below.
        for (int i = 0; i < 4; i++)
        {
            _host.Step();
            seen.Add((Input.ScrollDelta, Input.ScrollPosition));
        }

        // Once, by as many notches, where it was.
        var scrolled = Assert.Single(seen, s => s.Item1 != 0f);
        Assert.Equal((-2f, new Vector2(270f, 480f)), scrolled);
    }

    [Fact]
    public void Replayed_keys_become_fingers_once()
    {
        Input.Replay = Replay(
            """{"frame": 0, "key": "Space", "down": true}""",
            """{"frame": 0, "key": "Space", "down": false}""",
            """{"frame": 2, "key": "D", "down": true}""",
            """{"frame": 3, "key": "D", "down": false}""");

        // Space goes down and up in frame 0, but its finger ends in frame 1; D is let go in a
        // later frame and ends right there. The empty last frame shows that no key is replayed
        // twice.
        Assert.Equal(new[]
        {
            "102:Began@270,288",
            "102:Ended@270,288",
            "101:Began@405,480",
            "101:Ended@405,480",
            "",
        }, RunFrames(5));
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(540, 960, 1280, 720)]
    public void A_recorded_session_replayed_gives_the_same_touches_at_the_same_places_on_the_interface(int recordWidth, int recordHeight, int replayWidth, int replayHeight)
    {
        var file = new StringWriter();
        // Set before the recorder starts. The second case replays a portrait recording in a
        // landscape window, where the same spot has other pixel coordinates.
        Screen.SetSize(recordWidth, recordHeight);
        var recorded = new List<string>();
        using (var recorder = InputRecorder.To(file))
        {
            recorder.Start();
            // Input comes before the step and the reading after it, the same order as in the
            // replay loop, so both lists line up frame by frame.
            void Frame(Action? input = null)
            {
                input?.Invoke();
                _host.Step();
                recorded.Add(OnInterface());
            }
            Frame(() => _host.TouchDown(new Vector2(100, 200)));
            Frame(() => _host.TouchMove(new Vector2(120, 260)));
            Frame(() => { _host.TouchUp(); _host.TouchDown(new Vector2(400, 900), fingerId: 12); _host.TouchUp(fingerId: 12); });
            Frame(() => _host.KeyDown(Key.A));
            Frame();
            Frame(() => { _host.KeyUp(Key.A); _host.KeyDown(Key.Enter); });
            Frame(() => _host.KeyUp(Key.Enter));
            Frame();
        }

        // The recording host goes before the next one is made. The test class disposes it again at
        // the end, so Dispose must bear a second call.
        _host.Dispose();
        using var replayHost = new HeadlessHost();
        Screen.SetSize(replayWidth, replayHeight);
        Assert.True(InputFile.TryParse(file.ToString().Split('\n'), "recorded", out var events, out var error), error);
        Input.Replay = new InputReplay(events);
        var replayed = new List<string>();
        for (int i = 0; i < recorded.Count; i++)
        {
            replayHost.Step();
            replayed.Add(OnInterface());
        }

        Assert.Equal(recorded, replayed);
    }

    /// <summary>The frame's touches with their places in reference units, rounded to a tenth.</summary>
    private static string OnInterface()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // Uses the screen size in force at the time of the call, so it must run before Screen
            // changes. Rounding absorbs the small error of converting to pixels and back.
            var at = InputSpace.ScreenToReference(t.Position);
            // Keys hold fingers at fixed places of the window, not of the interface.
            var where = t.FingerId >= KeyMapping.LeftFinger ? "" : $"@{MathF.Round(at.X, 1)},{MathF.Round(at.Y, 1)}";
            parts.Add($"{t.FingerId}:{t.Phase}{where}");
        }
        return string.Join(" ", parts);
    }
}
