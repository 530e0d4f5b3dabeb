namespace Orvane.Engine;

/// <summary>
/// The values one read or write of <see cref="RecordJson"/> had to change to fit, as warnings
/// naming the field. Collected per thread while a read or write runs.
/// </summary>
internal static class ValueNotes
{
    // The notes of the one read going on on this thread; empty between reads.
    [ThreadStatic] private static List<string>? _current;

    public static List<string> Begin()
    {
        var notes = new List<string>();
        _current = notes;
        return notes;
    }

    public static void End() => _current = null;

    public static void Add(string note)
    {
        if (_current is { } notes)
            notes.Add(note);
        else
            EngineLog.Warning(note);
    }
}
