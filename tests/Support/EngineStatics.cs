using System.Reflection;
using Orvane.Engine;
using Orvane.Engine.Raylib;

namespace Orvane.Tests.Support;

/// <summary>
/// The engine's static fields that can hold something, each with the reason it may be static: the
/// same for every run, or the way to the current one. The engine's guard and the game's judge the
/// engine's assemblies by this one list.
/// </summary>
public static class EngineStatics
{
    /// <summary>The engine and its window host.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(FrameLoop).Assembly, typeof(WindowedHost).Assembly];

    /// <summary>Static on purpose, and why.</summary>
    public static IReadOnlyDictionary<string, string> MayBeStatic { get; } = new Dictionary<string, string>
    {
        ["Orvane.Engine.EngineRun._current"] = "the run of each thread: the one way from the static API to a run",
        ["Orvane.Engine.EngineRun._sole"] = "the run of a process that has only one, read without a thread-local look-up; null once it ends",
        ["Orvane.Engine.EngineRun._soleTime"] = "the sole run's clock, read one step nearer than through the run; null once it ends",
        ["Orvane.Engine.EngineRun._runsOn"] = "how many runs are on, so that a sole run never starts beside another; no run of its own",
        ["Orvane.Engine.EngineRun.Started"] = "watchers of every run of the process (a test's watch on the log), never a run",
        ["Orvane.Engine.Time._soleDelta"] = "the sole run's frame time, copied at each step of its clock for the hottest read; 0 outside it",
        ["Orvane.Engine.App._version"] = "the program's version: one for the whole process",
        ["Orvane.Engine.Assets.Content"] = "the content registry: template and data builders registered by the content, for the whole process",
        ["Orvane.Engine.Assets.DecodersByExtension"] = "which file kinds decode to which asset types: the same for every run",
        ["Orvane.Engine.ComponentTypeInfo.Cache"] = "facts found by reflection once per component type: the same for every run",
        ["Orvane.Engine.InputFile.PhaseNames"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibFont.ExtraCodepoints"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibInput.Keyboard"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibInput.NotPresses"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibInput.OtherPadButtons"] = "a constant table",
        ["Orvane.Engine.RecordJson.Options"] = "the JSON rules and their per-type metadata: the same for every run",
        ["Orvane.Engine.SceneAssets.Fields"] = "the asset fields of each component type, found by reflection once: the same for every run",
        ["Orvane.Engine.Scenes.Builders"] = "the content registry: scene builders registered by the content, for the whole process",
        ["Orvane.Engine.SoftDot._sprite"] = "the default particle picture, made once on first use; its pixels never change",
        ["Orvane.Engine.SortingLayers.Names"] = "a constant table",
        ["Orvane.Engine.Sprite.White"] = "a one-pixel white picture every run shares; its pixels never change",
        ["Orvane.Engine.ValueNotes._current"] = "thread-static scratch of one JSON read on this thread, empty between reads",
        ["Orvane.Engine.Wait.Real"] = "immutable waits by their length, shared to spare allocations: the same for every run",
        ["Orvane.Engine.Wait.Scaled"] = "immutable waits by their length, shared to spare allocations: the same for every run",
    };

    /// <summary>The engine's static fields that can hold state (<see cref="StaticStateGuard.StateFields"/>).</summary>
    public static IEnumerable<StaticStateGuard.StaticField> Fields() => Assemblies.SelectMany(StaticStateGuard.StateFields);
}
