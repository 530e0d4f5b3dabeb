/*
 * Sends scripted touches and keys through a headless host and checks the lines InputRecorder
 * writes for them. The constructor starts a recorder on a string, so a test acts on the host,
 * steps it and reads Lines; tests of files, size or failure start a second recorder beside it.
 * Lines carry the number of the frame that sees the event, and positions are converted to a
 * portrait area of 1080 by 1920 units. The host is created before the recorder and disposed after
 * it.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.InputMapping;

/// <summary>What a recording holds: the events as the devices (here, the script) reported them, in reference units.</summary>
public sealed class InputRecordingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StringWriter _file = new();
    private readonly InputRecorder _recorder;

    public InputRecordingTests()
    {
        // Started before a test sends anything, so the first event of each test is already
        // recorded, with frame 0.
        _recorder = InputRecorder.To(_file);
        _recorder.Start();
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _host.Dispose();
    }

    private string[] Lines() => _file.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Touches_are_recorded_in_order_with_the_frame_that_sees_them_and_a_quick_tap_is_two_lines_of_one_frame()
    {
        _host.TouchDown(new Vector2(270, 850));
        _host.Step();
        // The finger is there already, so this move leaves no line; only the next one does.
        _host.TouchMove(new Vector2(270, 850));
        _host.TouchMove(new Vector2(300, 800));
        _host.Step();
        // No position is given, so the line repeats the finger's last one: (300, 800), written as
        // 600 and 1600 because the screen is half the reference size.
        _host.TouchUp();
        _host.TouchDown(new Vector2(10, 20), fingerId: 10);
        _host.TouchUp(fingerId: 10);
        // Finger 3 was never down, so its up is not recorded.
        _host.TouchUp(fingerId: 3);
        _host.StepFrames(3);
        // No step follows, yet the line is expected: it is written when the event is reported, not
        // when the frame runs. Five steps, frames 0 to 4, have gone by, so it belongs to frame 5.
        _host.TouchDown(new Vector2(540, 960), fingerId: 10);

        Assert.Equal(new[]
        {
            """{"frame": 0, "touch": 0, "phase": "down", "x": 540.0, "y": 1700.0}""",
            """{"frame": 1, "touch": 0, "phase": "move", "x": 600.0, "y": 1600.0}""",
            """{"frame": 2, "touch": 0, "phase": "up", "x": 600.0, "y": 1600.0}""",
            """{"frame": 2, "touch": 10, "phase": "down", "x": 20.0, "y": 40.0}""",
            """{"frame": 2, "touch": 10, "phase": "up", "x": 20.0, "y": 40.0}""",
            """{"frame": 5, "touch": 10, "phase": "down", "x": 1080.0, "y": 1920.0}""",
        }, Lines());
    }

    [Fact]
    public void Keys_are_recorded_before_they_become_fingers_so_the_mapped_fingers_are_not()
    {
        _host.KeyDown(Key.Space);
        _host.KeyUp(Key.Space);
        _host.KeyDown(Key.Left);
        _host.StepFrames(2);
        // Left is still held from before the two steps, so a second down leaves no line; its up is
        // then the only event of frame 2.
        _host.KeyDown(Key.Left);
        _host.KeyUp(Key.Left);
        _host.Step();

        Assert.Equal(new[]
        {
            """{"frame": 0, "key": "Space", "down": true}""",
            """{"frame": 0, "key": "Space", "down": false}""",
            """{"frame": 0, "key": "Left", "down": true}""",
            """{"frame": 2, "key": "Left", "down": false}""",
        }, Lines());
    }

    /// <summary>
    /// Third row: (100 - 656.25) * 1080 / 607.5 = -988.889. Last row: (0 - 120) * 1080 / 540 =
    /// -240. Points in the bars keep their values outside the area and are not clamped to its edge.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540f, 960f, 540f, 960f)]
    [InlineData(2160, 3840, 1080f, 1920f, 540f, 960f)]
    // A landscape window: the portrait area is 607.5 px wide and centred (656.25 px bars), so a
    // point 100 px in from the left edge is in the bar, left of the area.
    [InlineData(1920, 1080, 100f, 540f, -988.889f, 960f)]
    [InlineData(1920, 1080, 656.25f, 0f, 0f, 0f)]
    // A window taller than 9:16: the area is the full width, 960 px tall, centred (120 px bars top
    // and bottom), so the window's top edge lies in the bar above the area.
    [InlineData(540, 1200, 270f, 600f, 540f, 960f)]
    [InlineData(540, 1200, 0f, 120f, 0f, 0f)]
    [InlineData(540, 1200, 540f, 0f, 1080f, -240f)]
    public void Positions_are_in_reference_units_of_the_portrait_area_whatever_the_window(int width, int height, float x, float y, float refX, float refY)
    {
        // Set ahead of the touch, because the position is converted with the window size of that
        // moment.
        Screen.SetSize(width, height);
        _host.TouchDown(new Vector2(x, y));
        _host.Step();

        var line = Assert.Single(Lines());
        Assert.True(InputFile.TryParseLine(line, out var e, out var problem), problem);
        Assert.Equal(refX, e.Position.X, 0.01f);
        Assert.Equal(refY, e.Position.Y, 0.01f);
    }

    [Fact]
    public void Recording_to_an_existing_file_replaces_what_it_held()
    {
        using var dir = new TempDirectory();
        var path = dir.File("input.jsonl");
        // Fifty lines are far longer than the new recording, so leftovers of a file that was
        // overwritten but not cut short would show.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("""{"frame": 0, "key": "A", "down": true}""" + "\n", 50)));

        Assert.True(InputRecorder.TryCreate(path, out var recorder, out var error), error);
        // The recorder must be disposed before the file is read below. The finger is still down
        // then, and no up is added for it.
        using (recorder)
        {
            recorder!.Start();
            _host.TouchDown(new Vector2(10f, 10f));
            _host.Step();
        }

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Contains("\"touch\"", line);
    }

    [Fact]
    public void A_recording_that_grows_past_what_a_replay_reads_warns_once_and_goes_on()
    {
        using var log = new LogCapture();
        var file = new StringWriter();
        using var recorder = InputRecorder.To(file, "big.jsonl");
        // Lines here are some 60 characters long, so the limit is passed within the first few of
        // the 40; the many after it show that the warning is not repeated.
        recorder.WarnPastBytes = 200;
        recorder.Start();

        for (int i = 0; i < 20; i++)
        {
            _host.TouchDown(new Vector2(10f + i, 10f));
            _host.Step();
            _host.TouchUp();
            _host.Step();
        }

        // Twenty rounds of a down and an up: the events after the warning are recorded as well.
        Assert.Equal(40, recorder.Count);
        var warning = Assert.Single(log.Messages(LogSeverity.Warning));
        Assert.Contains("big.jsonl", warning);
        Assert.Contains("200 bytes", warning);
    }

    [Fact]
    public void A_recorder_that_cannot_write_stops_with_one_error_and_the_frames_go_on()
    {
        using var log = new LogCapture();
        var broken = new BrokenWriter();
        using var recorder = InputRecorder.To(broken, "broken.jsonl");
        recorder.Start();

        _host.TouchDown(new Vector2(1, 1));
        _host.Step();
        _host.TouchUp();
        _host.Step();

        Assert.True(recorder.Failed);
        // The down meets the exception, and the up is not even tried.
        Assert.Equal(1, broken.Attempts);
        Assert.Single(log.Messages(LogSeverity.Error), m => m.Contains("broken.jsonl", StringComparison.Ordinal));
        // The recorder from the constructor is not affected by the failure of the other and has
        // both lines.
        Assert.Equal(2, Lines().Length);
    }

    /// <summary>
    /// Fails only in WriteLine with a string, so it stands for a full disk only as long as the
    /// recorder writes its lines through that method.
    /// </summary>
    private sealed class BrokenWriter : StringWriter
    {
        public int Attempts { get; private set; }

        public override void WriteLine(string? value)
        {
            // Counted before the throw, so that a failed attempt shows too.
            Attempts++;
            throw new IOException("No space left on device");
        }
    }
}
