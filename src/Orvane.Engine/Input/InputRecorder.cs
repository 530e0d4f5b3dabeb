namespace Orvane.Engine;

/// <summary>
/// Writes every event reported to <see cref="Input"/> to an input file as it comes, one line each
/// (<see cref="InputFile"/>), flushed at once so a run that dies keeps what it recorded. Call
/// <see cref="Start"/> once the engine has started (starting it forgets input listeners). A write
/// that fails stops the recording with one error in the log; the game runs on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly string _name;
    private bool _stopped;
    private long _bytes;
    private bool _warnedOfSize;

    private InputRecorder(TextWriter writer, string name)
    {
        _writer = writer;
        _name = name;
    }

    /// <summary>The size past which the recording warns once: what a replay reads at most (tests set less).</summary>
    internal long WarnPastBytes { get; set; } = InputFile.MaxFileBytes;

    /// <summary>Lines written so far.</summary>
    public int Count { get; private set; }

    /// <summary>Whether a write failed, so the file lacks events from then on.</summary>
    public bool Failed { get; private set; }

    /// <summary>Records into <paramref name="writer"/>, which the recorder closes when disposed.</summary>
    public static InputRecorder To(TextWriter writer, string name = "the input recording")
    {
        ArgumentNullException.ThrowIfNull(writer);
        return new InputRecorder(writer, name);
    }

    /// <summary>Creates (or empties) the file, and its folder; false with the reason when it cannot.</summary>
    public static bool TryCreate(string path, out InputRecorder? recorder, out string? error)
    {
        recorder = null;
        error = null;
        try
        {
            // A device (/dev/null) or a pipe someone reads will do; a pipe no one reads is refused.
            if (!SafeFile.TryOpenOutput(path, out var stream, out var problem))
            {
                error = $"cannot write the input file {path}: it {problem}";
                return false;
            }
            var writer = new StreamWriter(stream!) { AutoFlush = true, NewLine = "\n" };
            recorder = new InputRecorder(writer, path);
            return true;
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            error = $"cannot write the input file {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>Begins listening to <see cref="Input"/>; what came before is not in the file.</summary>
    public void Start()
    {
        if (_stopped)
            return;
        Input.DeviceEvent -= OnEvent;
        Input.DeviceEvent += OnEvent;
    }

    public void Dispose()
    {
        Input.DeviceEvent -= OnEvent;
        if (_stopped)
            return;
        _stopped = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            Fail(ex);
        }
    }

    private void OnEvent(InputEvent e)
    {
        if (_stopped)
            return;
        // JSON has no NaN: a position that is not a number is nothing a replay could feed back.
        if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y) || !float.IsFinite(e.Notches))
            return;
        try
        {
            var line = InputFile.FormatLine(e);
            _writer.WriteLine(line);
            Count++;
            _bytes += line.Length + 1;
            if (_bytes > WarnPastBytes && !_warnedOfSize)
            {
                _warnedOfSize = true;
                EngineLog.Warning($"The input recording {_name} has passed {SafeFile.SizeText(WarnPastBytes)}: a replay will not read a file this large.");
            }
        }
        catch (Exception ex) when (FileFailure.Is(ex) || ex is ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        if (Failed)
            return;
        Failed = true;
        _stopped = true;
        Input.DeviceEvent -= OnEvent;
        EngineLog.Error($"Input recording to {_name} stopped: {ex.Message}");
    }
}
