using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The display and the sound device the windowed cases run on, started by the bench itself and
/// stopped at its end: an Xvfb server (software GL), and a PulseAudio server with a null sink,
/// which plays into nothing in real time as a sound card would. Without PulseAudio the programs
/// get ALSA's null device, which has no clock; <see cref="SoundDevice"/> says which it was.
/// </summary>
internal sealed class Desktop : IDisposable
{
    private static Desktop? _shared;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wobbler-bench-desktop-" + System.Environment.ProcessId);
    private readonly Process _xvfb;
    private readonly Process? _pulse;
    private readonly string _display;
    private readonly int _displayNumber;
    private readonly string? _pulseSocket;

    private Desktop()
    {
        Directory.CreateDirectory(_folder);
        if (!ProcessRun.OnPath("Xvfb"))
            throw new BenchSkipped("no Xvfb (apt-get install xvfb xauth libgl1-mesa-dri)");
        // -displayfd would need a pipe; picking a free number is enough on one machine.
        int number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        _displayNumber = number;
        _display = ":" + number;
        _xvfb = ProcessRun.StartDaemon("Xvfb", [_display, "-screen", "0", "1920x1200x24", "-nolisten", "tcp"], Path.Combine(_folder, "xvfb.log"), null);
        if (!WaitFor(() => File.Exists($"/tmp/.X11-unix/X{number}"), TimeSpan.FromSeconds(10)))
            throw new BenchSkipped("Xvfb did not start");

        File.WriteAllText(Path.Combine(_folder, "asound.conf"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        if (ProcessRun.OnPath("pulseaudio"))
        {
            var socket = Path.Combine(_folder, "pulse.sock");
            var env = new Dictionary<string, string?> { ["HOME"] = _folder, ["XDG_RUNTIME_DIR"] = _folder };
            _pulse = ProcessRun.StartDaemon("pulseaudio",
                ["--daemonize=no", "-n", "--exit-idle-time=-1", "--use-pid-file=no",
                 "--load=module-null-sink sink_name=bench rate=48000",
                 $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1"],
                Path.Combine(_folder, "pulse.log"), env);
            if (WaitFor(() => File.Exists(socket), TimeSpan.FromSeconds(10)))
                _pulseSocket = socket;
        }
        SoundDevice = _pulseSocket is not null
            ? "PulseAudio 'module-null-sink' (a real-time clocked sink)"
            : "ALSA's null device (no clock: PulseAudio is not installed, apt-get install pulseaudio)";
    }

    /// <summary>One desktop for the whole bench run.</summary>
    public static Desktop Shared => _shared ??= new Desktop();

    public string SoundDevice { get; }

    /// <summary>The environment a windowed program gets: the display and the sound server.</summary>
    public Dictionary<string, string?> Environment()
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display,
            ["ALSA_CONFIG_PATH"] = Path.Combine(_folder, "asound.conf"),
            ["PULSE_SERVER"] = _pulseSocket is null ? "unix:/nonexistent" : "unix:" + _pulseSocket,
        };
        return env;
    }

    /// <summary>How many sound streams the sink plays now (null without PulseAudio): a running program should have one.</summary>
    public int? Streams()
    {
        if (_pulseSocket is null || !ProcessRun.OnPath("pactl"))
            return null;
        var output = ProcessRun.Output("pactl", ["-s", "unix:" + _pulseSocket, "list", "short", "sink-inputs"], TimeSpan.FromSeconds(5));
        return output?.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
    }

    public static void StopShared()
    {
        _shared?.Dispose();
        _shared = null;
    }

    public void Dispose()
    {
        ProcessRun.Stop(_pulse);
        ProcessRun.Stop(_xvfb);
        // A server stopped outright leaves its lock and socket behind, and each would hold a display
        // number for good: they are this server's, and it is gone.
        foreach (var file in new[] { $"/tmp/.X{_displayNumber}-lock", $"/tmp/.X11-unix/X{_displayNumber}" })
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > timeout)
                return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
