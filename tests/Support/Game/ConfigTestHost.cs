using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;

using Orvane.Tests.Support;

namespace Orvane.Wobbler.Tests.Configs;

/// <summary>
/// A headless engine with a game session of its own (so fresh config storages), table texts
/// registered under resource paths for its run alone, and the engine log captured.
/// </summary>
internal sealed class ConfigTestHost : IDisposable
{
    public ConfigTestHost()
    {
        Host = new HeadlessHost(new EngineSettings { LogToConsole = false });
        Session = new GameSession();
        Log = new LogCapture();
    }

    public HeadlessHost Host { get; }

    public GameSession Session { get; }

    /// <summary>The engine log lines written since the host started.</summary>
    public LogCapture Log { get; }

    public IReadOnlyList<string> Messages(LogSeverity severity) => Log.Messages(severity);

    /// <summary>Puts a text asset at <paramref name="path"/> (registered content wins over the files).</summary>
    public void RegisterText(string path, string text) =>
        Register(path, () => new TextAsset(path[(path.LastIndexOf('/') + 1)..], text));

    /// <summary>Registers content at <paramref name="path"/> for this run only, ahead of the game's own.</summary>
    public void Register<T>(string path, Func<T> build) where T : class => Assets.RegisterForRun(path, build);

    /// <summary>Registers a scene under <paramref name="name"/> for this run only.</summary>
    public void RegisterScene(string name, Action build) => Scenes.RegisterForRun(name, build);

    /// <summary>
    /// Starts async game code on the main thread, as a frame would, and steps frames until it has
    /// finished. Files are read on worker threads, so frames go on until the read is in, within a
    /// generous limit.
    /// </summary>
    public Task Run(Func<Task> start)
    {
        Task task;
        var before = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            task = start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Host.Step();
            if (!task.IsCompleted)
                Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "The task had not finished after 10 s of frames.");
        return task;
    }

    /// <summary>Runs a routine on a scene object until it ends, awaiting it as the start-up does.</summary>
    public Task RunRoutine(System.Collections.IEnumerator routine)
    {
        var runner = new SceneObject("routine runner").AddComponent<RoutineRunner>();
        return Run(async () => await runner.StartRoutine(routine));
    }

    public void Dispose()
    {
        Session.Dispose();
        Host.Dispose();
        Log.Dispose();
        LoggedExceptions.Check();
    }

    private sealed class RoutineRunner : Component
    {
    }
}
