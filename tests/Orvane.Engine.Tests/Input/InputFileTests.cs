/*
 * Pins down the text form of recorded input, one JSON object to a line, and the errors its reader
 * gives. The tests go from small to large: TryParseLine and FormatLine handle a single line,
 * TryParse the order of several, TryRead a file on disk. A line can fail by its own content, or
 * because it does not fit the touches and keys that earlier lines left down. Failure comes back as
 * false with a text, so the tests check that the text names the culprit.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.InputMapping;

public sealed class InputFileTests
{
    /// <summary>
    /// The text has to come back character for character, so the samples are in the writer's own
    /// form: 540.0 keeps its decimal and 1E-05 its exponent. A sample such as "x": 540 would be
    /// read but not written back the same.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 12, "touch": 0, "phase": "down", "x": 540.0, "y": 1700.0}""")]
    [InlineData("""{"frame": 0, "touch": 10, "phase": "move", "x": -3.25, "y": 1E-05}""")]
    [InlineData("""{"frame": 30, "key": "Space", "down": true}""")]
    [InlineData("""{"frame": 31, "key": "GamepadA", "down": false}""")]
    [InlineData("""{"frame": 41, "scroll": -1.5, "x": 540.0, "y": 900.0}""")]
    public void A_line_reads_back_as_written(string line)
    {
        Assert.True(InputFile.TryParseLine(line, out var e, out var problem), problem);
        Assert.Equal(line, InputFile.FormatLine(e));
    }

    [Fact]
    public void An_up_needs_no_position_and_spacing_and_member_order_are_free()
    {
        Assert.True(InputFile.TryParseLine("""{"phase":"up","touch":3,"frame":7}""", out var e, out _));
        // The missing position reads as zero instead of failing the line; a down or a move without
        // x or y is refused.
        Assert.Equal(InputEvent.Touch(7, 3, TouchEventPhase.Up, Vector2.Zero), e);
        // Whole numbers do for a position, and a member the format does not know, such as "note",
        // is passed over.
        Assert.True(InputFile.TryParseLine("""{ "y" : 2, "x" : 1, "frame" : 0, "touch" : 0, "phase" : "down", "note": "first" }""", out e, out _));
        Assert.Equal(InputEvent.Touch(0, 0, TouchEventPhase.Down, new Vector2(1, 2)), e);
    }

    /// <summary>
    /// A frame is a whole number from zero up, and a number in quotes is not accepted for it. Key
    /// names are matched with their case, and a key given as a number is refused, quoted or not.
    /// The value 1e39 is valid JSON but lies beyond the range of a float, about 3.4e38, so it is
    /// refused rather than read as infinity. A new rule for single lines belongs here with the word
    /// its message must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "down", "x": 1.0""", "not JSON")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""", "\"frame\"")]
    [InlineData("""{"frame": -1, "touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""", "\"frame\"")]
    [InlineData("""{"frame": 1.5, "touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""", "\"frame\"")]
    [InlineData("""{"frame": "1", "touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""", "\"frame\"")]
    [InlineData("""{"frame": 1}""", "exactly one of")]
    [InlineData("""{"frame": 1, "touch": 0, "key": "Space", "down": true, "phase": "down", "x": 1, "y": 1}""", "exactly one of")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "press", "x": 1.0, "y": 1.0}""", "\"press\"")]
    [InlineData("""{"frame": 1, "touch": 0, "x": 1.0, "y": 1.0}""", "\"phase\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "down", "y": 1.0}""", "\"x\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "move", "x": 1.0, "y": "2"}""", "\"y\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "down", "x": 1e39, "y": 1.0}""", "\"x\"")]
    [InlineData("""{"frame": 1, "touch": -2, "phase": "down", "x": 1.0, "y": 1.0}""", "\"touch\"")]
    [InlineData("""{"frame": 1, "key": "space", "down": true}""", "\"key\"")]
    [InlineData("""{"frame": 1, "key": "3", "down": true}""", "\"key\"")]
    [InlineData("""{"frame": 1, "key": "Space", "down": 1}""", "\"down\"")]
    [InlineData("""{"frame": 1, "scroll": "up", "x": 1.0, "y": 1.0}""", "\"scroll\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": 0, "x": 1.0, "y": 1.0}""", "\"phase\"")]
    [InlineData("""{"frame": 1, "key": 32, "down": true}""", "\"key\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "down"}""", "\"x\"")]
    [InlineData("""{"frame": 1, "touch": 0, "phase": "move", "x": 3.0}""", "\"y\"")]
    public void A_malformed_line_says_what_is_wrong_with_it(string line, string named)
    {
        Assert.False(InputFile.TryParseLine(line, out _, out var problem));
        Assert.Contains(named, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { """{"frame": 5, "key": "A", "down": true}""", """{"frame": 4, "key": "A", "down": false}""" }, 2, "comes after frame 5")]
    [InlineData(new[] { """{"frame": 0, "touch": 0, "phase": "move", "x": 1.0, "y": 1.0}""" }, 1, "not down")]
    [InlineData(new[] { """{"frame": 0, "touch": 0, "phase": "up"}""" }, 1, "not down")]
    [InlineData(new[] { """{"frame": 0, "touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""", "", """{"frame": 0, "touch": 0, "phase": "down", "x": 1.0, "y": 1.0}""" }, 3, "down already")]
    [InlineData(new[] { """{"frame": 0, "key": "D", "down": false}""" }, 1, "not down")]
    [InlineData(new[] { """{"frame": 0, "key": "D", "down": true}""", """{"frame": 0, "key": "D", "down": true}""" }, 2, "down already")]
    public void A_file_whose_lines_cannot_happen_in_that_order_is_refused_at_the_first_such_line(string[] lines, int number, string why)
    {
        // The lines come from the array; the file name only heads the message and nothing is read
        // from disk.
        Assert.False(InputFile.TryParse(lines, "ride.jsonl", out _, out var error));
        Assert.StartsWith($"ride.jsonl, line {number}: ", error);
        Assert.Contains(why, error, StringComparison.Ordinal);
        // Line numbers start at 1 and the array at 0, hence the minus one.
        Assert.EndsWith(lines[number - 1], error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_reads_whole_with_blank_lines_skipped_and_the_first_bad_line_named_by_number_and_text()
    {
        using var dir = new TempDirectory();
        var good = dir.File("good.jsonl");
        File.WriteAllText(good, "{\"frame\": 0, \"key\": \"Space\", \"down\": true}\n\n{\"frame\": 0, \"key\": \"Space\", \"down\": false}\n");
        Assert.True(InputFile.TryRead(good, out var events, out _));
        // Both events are in frame 0: a frame may repeat, it just may not go back.
        Assert.Equal(2, events.Count);

        var bad = dir.File("bad.jsonl");
        // "Spcae" is misspelt on purpose; the message has to quote the word as it stands in the
        // file.
        File.WriteAllText(bad, "{\"frame\": 0, \"key\": \"Space\", \"down\": true}\n{\"frame\": 1, \"key\": \"Spcae\", \"down\": false}\n");
        Assert.False(InputFile.TryRead(bad, out _, out var error));
        Assert.Contains("line 2", error);
        Assert.Contains("\"Spcae\"", error);

        // A file that is not there is reported like a bad line, by false and a message, and not by
        // an exception.
        Assert.False(InputFile.TryRead(dir.File("missing.jsonl"), out _, out error));
        Assert.Contains("missing.jsonl", error);
    }
}
