using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Platform.RemoteConfig;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>
/// A headless engine on a temporary data dir, with the game's static state (bus, registry, window
/// manager, profile) fresh, a recording analytics service and the engine log captured.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    public const string SceneName = "FrameworkTestScene";

    private readonly List<string> _registeredAssets = new();
    private readonly object _linesGate = new();
    private readonly List<(LogSeverity Severity, string Message)> _lines = new();

    public GameTestHost()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "wobbler-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        ResetGameState();
        Host = new HeadlessHost(new EngineSettings { DataDir = DataDir, LogToConsole = false });
        PlatformServices.Install(BuildSettings.Defaults, Analytics,
            new LocalAdNetwork(BuildSettings.Defaults), new LocalRemoteConfigService(DataDir, BuildSettings.Defaults));
        EngineLog.LineWritten += OnLine;
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines
    {
        get
        {
            lock (_linesGate)
                return _lines.ToArray();
        }
    }

    public IReadOnlyList<string> Messages(LogSeverity severity) =>
        Lines.Where(l => l.Severity == severity).Select(l => l.Message).ToArray();

    public void ClearLog()
    {
        lock (_linesGate)
            _lines.Clear();
    }

    /// <summary>Registers a template for this test only.</summary>
    public void RegisterTemplate(string path, Func<object> build)
    {
        Assets.Register(path, build);
        _registeredAssets.Add(path);
    }

    /// <summary>Loads a scene built by <paramref name="build"/> now, as a host loads its first scene.</summary>
    public void LoadScene(Action build)
    {
        Scenes.Register(SceneName, build);
        Host.LoadScene(SceneName);
    }

    /// <summary>A fresh profile in use, as after the start-up's loading.</summary>
    public static PlayerProfile FreshProfile()
    {
        PlayerProfile.LoadPlayerProfile();
        PlayerProfile.Analytic.PostLoad();
        PlayerProfile.Analytic.Session++;
        return PlayerProfile.Instance;
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= OnLine;
        Host.Dispose();
        PlatformServices.Uninstall();
        foreach (var path in _registeredAssets)
            Assets.Unregister(path);
        ResetGameState();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // The analytics check may still hold a file for a moment; the temp dir is only litter.
        }
    }

    internal static void ResetGameState() => GameMemory.Reset();

    private void OnLine(LogSeverity severity, string message)
    {
        lock (_linesGate)
            _lines.Add((severity, message));
    }
}
