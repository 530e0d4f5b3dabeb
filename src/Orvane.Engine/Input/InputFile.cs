using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orvane.Engine;

/// <summary>
/// Input files: one JSON object a line, in the order the events happened.
/// <code>
/// {"frame": 12, "touch": 0, "phase": "down", "x": 540.0, "y": 1700.0}
/// {"frame": 30, "key": "Space", "down": true}
/// {"frame": 41, "scroll": -1.0, "x": 540.0, "y": 900.0}
/// </code>
/// <c>frame</c> counts from 0, the first frame of the run; <c>touch</c> is the finger (the mouse is
/// 0); phases are <c>down</c>, <c>move</c> and <c>up</c> (an <c>up</c> needs no position); keys are
/// named as <see cref="Key"/> spells them; positions are reference units (<see cref="InputSpace"/>).
/// Blank lines are skipped; members other than these are ignored.
/// </summary>
public static class InputFile
{
    /// <summary>Longest piece of a bad line quoted in a message.</summary>
    private const int QuotedLength = 160;

    // The phase words of the file format, by phase: a constant table.
    private static readonly string[] PhaseNames = ["down", "move", "up"];

    public static string FormatLine(InputEvent e)
    {
        var line = new StringBuilder(80);
        line.Append("{\"frame\": ").Append(e.Frame.ToString(CultureInfo.InvariantCulture));
        switch (e.Kind)
        {
            case InputEventKind.Touch:
                line.Append(", \"touch\": ").Append(e.Finger.ToString(CultureInfo.InvariantCulture))
                    .Append(", \"phase\": \"").Append(PhaseNames[(int)e.Phase]).Append('"');
                AppendPosition(line, e);
                break;
            case InputEventKind.Key:
                line.Append(", \"key\": \"").Append(e.Key.ToString()).Append("\", \"down\": ").Append(e.Down ? "true" : "false");
                break;
            case InputEventKind.Scroll:
                line.Append(", \"scroll\": ").Append(Number(e.Notches));
                AppendPosition(line, e);
                break;
        }
        return line.Append('}').ToString();
    }

    /// <summary>
    /// Reads a whole file. False, with a message naming the file and the first bad line (its number
    /// and text), when the file cannot be read or a line is not an event that can happen there.
    /// </summary>
    /// <summary>The largest input file read (or recorded without a warning): about twenty hours of moves.</summary>
    public const long MaxFileBytes = 256L << 20;

    public static bool TryRead(string path, out List<InputEvent> events, out string? error)
    {
        // A named pipe or a device would hang the start or fill the memory: only a regular file of
        // a sane size is read.
        if (!SafeFile.TryReadText(path, MaxFileBytes, out var text, out _, out var problem))
        {
            events = new List<InputEvent>();
            error = $"cannot read the input file {path}: it {problem}";
            return false;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            lines[i] = lines[i].TrimEnd('\r');
        // The newline that ends the last line starts no line of its own.
        if (lines.Length > 0 && lines[^1].Length == 0)
            lines = lines[..^1];
        return TryParse(lines, path, out events, out error);
    }

    /// <summary>
    /// Parses the lines of a file named <paramref name="name"/>. Besides each line's form, it checks
    /// that frames never go back and that every move and release is of a finger that is down, every
    /// press of one that is up (keys likewise), as a device reports them.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> lines, string name, out List<InputEvent> events, out string? error)
    {
        events = new List<InputEvent>(lines.Count);
        error = null;
        var fingersDown = new HashSet<int>();
        var keysDown = new HashSet<Key>();
        int lastFrame = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            if (string.IsNullOrWhiteSpace(text))
                continue;
            if (!TryParseLine(text, out var e, out var problem))
            {
                error = LineError(name, i + 1, text, problem);
                return false;
            }
            if (e.Frame < lastFrame)
                problem = $"frame {e.Frame} comes after frame {lastFrame}; the lines go in the order the events happened";
            else if (e.Kind == InputEventKind.Touch && e.Phase == TouchEventPhase.Down && !fingersDown.Add(e.Finger))
                problem = $"touch {e.Finger} goes down while it is down already";
            else if (e.Kind == InputEventKind.Touch && e.Phase == TouchEventPhase.Move && !fingersDown.Contains(e.Finger))
                problem = $"touch {e.Finger} moves while it is not down";
            else if (e.Kind == InputEventKind.Touch && e.Phase == TouchEventPhase.Up && !fingersDown.Remove(e.Finger))
                problem = $"touch {e.Finger} goes up while it is not down";
            else if (e.Kind == InputEventKind.Key && e.Down && !keysDown.Add(e.Key))
                problem = $"key {e.Key} goes down while it is down already";
            else if (e.Kind == InputEventKind.Key && !e.Down && !keysDown.Remove(e.Key))
                problem = $"key {e.Key} goes up while it is not down";
            if (problem.Length > 0)
            {
                error = LineError(name, i + 1, text, problem);
                return false;
            }
            lastFrame = e.Frame;
            events.Add(e);
        }
        return true;
    }

    /// <summary>One line on its own: its form and values, not whether it fits the lines before it.</summary>
    public static bool TryParseLine(string text, out InputEvent e, out string problem)
    {
        e = default;
        problem = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            problem = "it is not JSON";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }
            if (!TryWholeNumber(root, "frame", out int frame, ref problem))
                return false;
            bool touch = root.TryGetProperty("touch", out _);
            bool key = root.TryGetProperty("key", out _);
            bool scroll = root.TryGetProperty("scroll", out _);
            if ((touch ? 1 : 0) + (key ? 1 : 0) + (scroll ? 1 : 0) != 1)
            {
                problem = "it needs exactly one of \"touch\", \"key\" and \"scroll\"";
                return false;
            }
            if (touch)
                return TryTouch(root, frame, out e, ref problem);
            if (key)
                return TryKey(root, frame, out e, ref problem);
            if (!TryNumber(root, "scroll", out float notches, ref problem) || !TryPosition(root, out var at, ref problem))
                return false;
            e = InputEvent.ScrollBy(frame, notches, at);
            return true;
        }
    }

    private static bool TryTouch(JsonElement root, int frame, out InputEvent e, ref string problem)
    {
        e = default;
        if (!TryWholeNumber(root, "touch", out int finger, ref problem))
            return false;
        if (!root.TryGetProperty("phase", out var phaseValue) || phaseValue.ValueKind != JsonValueKind.String)
        {
            problem = "\"phase\" must be \"down\", \"move\" or \"up\"";
            return false;
        }
        int phase = Array.IndexOf(PhaseNames, phaseValue.GetString());
        if (phase < 0)
        {
            problem = $"\"phase\" must be \"down\", \"move\" or \"up\", not \"{phaseValue.GetString()}\"";
            return false;
        }
        var at = System.Numerics.Vector2.Zero;
        // A finger lifts where it was; a position given with "up" is only checked.
        bool needsPosition = phase != (int)TouchEventPhase.Up;
        if ((needsPosition || root.TryGetProperty("x", out _) || root.TryGetProperty("y", out _)) && !TryPosition(root, out at, ref problem))
            return false;
        e = InputEvent.Touch(frame, finger, (TouchEventPhase)phase, at);
        return true;
    }

    private static bool TryKey(JsonElement root, int frame, out InputEvent e, ref string problem)
    {
        e = default;
        var value = root.GetProperty("key");
        string? name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (name is null || !TryKeyName(name, out var key))
        {
            problem = $"\"key\" must name a key: {string.Join(", ", Enum.GetNames<Key>())}";
            return false;
        }
        if (!root.TryGetProperty("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problem = "\"down\" must be true or false";
            return false;
        }
        e = InputEvent.KeyChange(frame, key, down.GetBoolean());
        return true;
    }

    // Enum parsing would take "3" or "space" too; a file names keys exactly.
    private static bool TryKeyName(string name, out Key key)
    {
        foreach (var candidate in Enum.GetValues<Key>())
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.Ordinal))
            {
                key = candidate;
                return true;
            }
        }
        key = default;
        return false;
    }

    private static bool TryWholeNumber(JsonElement root, string member, out int value, ref string problem)
    {
        value = 0;
        if (root.TryGetProperty(member, out var element) && element.ValueKind == JsonValueKind.Number
            && element.TryGetInt32(out value) && value >= 0)
            return true;
        problem = $"\"{member}\" must be a whole number of at least 0";
        return false;
    }

    private static bool TryNumber(JsonElement root, string member, out float value, ref string problem)
    {
        value = 0;
        if (root.TryGetProperty(member, out var element) && element.ValueKind == JsonValueKind.Number
            && element.TryGetDouble(out var number) && float.IsFinite((float)number))
        {
            value = (float)number;
            return true;
        }
        problem = $"\"{member}\" must be a number";
        return false;
    }

    private static bool TryPosition(JsonElement root, out System.Numerics.Vector2 at, ref string problem)
    {
        at = default;
        if (!TryNumber(root, "x", out float x, ref problem) || !TryNumber(root, "y", out float y, ref problem))
            return false;
        at = new System.Numerics.Vector2(x, y);
        return true;
    }

    private static void AppendPosition(StringBuilder line, InputEvent e) =>
        line.Append(", \"x\": ").Append(Number(e.Position.X)).Append(", \"y\": ").Append(Number(e.Position.Y));

    // Shortest text that reads back as the same float; whole values keep a ".0" so they read as positions.
    private static string Number(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private static string LineError(string name, int number, string text, string problem)
    {
        var quoted = text.Length > QuotedLength ? text[..QuotedLength] + "\u2026" : text;
        return $"{name}, line {number}: {problem}: {quoted}";
    }
}
