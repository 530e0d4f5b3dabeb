using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

/// <summary>An ordered list of "label:Callback" entries shared by recorders (and their copies).</summary>
internal sealed class Journal : List<string>
{
}

/// <summary>Writes every callback it gets into a journal as "label:Callback".</summary>
internal class Recorder : Component
{
    [ThreadStatic] private static Journal? _nextJournal;
    [ThreadStatic] private static string? _nextLabel;

    internal Journal _journal;
    internal string _label;

    public Recorder()
    {
        _journal = _nextJournal ?? new Journal();
        _label = _nextLabel ?? "";
    }

    private void Note(string what) => _journal.Add($"{_label}:{what}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnUpdate() => Note("Update");
    protected internal override void OnLateUpdate() => Note("LateUpdate");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
    protected internal override void OnAppPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnAppQuit() => Note("Quit");

    /// <summary>Adds a recorder that writes into <paramref name="journal"/> from its very first callback.</summary>
    public static Recorder On(SceneObject obj, Journal journal, string label)
    {
        _nextJournal = journal;
        _nextLabel = label;
        try
        {
            return obj.AddComponent<Recorder>();
        }
        finally
        {
            _nextJournal = null;
            _nextLabel = null;
        }
    }
}
