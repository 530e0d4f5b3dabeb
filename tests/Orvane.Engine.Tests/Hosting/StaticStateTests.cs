using Orvane.Engine.Raylib;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>
/// No static field of the engine holds state of a run, apart from the few on the list below, each
/// with the reason it may be static.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Static on purpose: the same for every run, or the way to the current one.</summary>
    private static readonly Dictionary<string, string> MayBeStatic = new()
    {
        ["Orvane.Engine.App._version"] = "the program's version: one for the whole process",
        ["Orvane.Engine.Assets.Content"] = "the content registry: template and data builders registered by the content, for the whole process",
        ["Orvane.Engine.Assets.DecodersByExtension"] = "which file kinds decode to which asset types: the same for every run",
        ["Orvane.Engine.ComponentTypeInfo.Cache"] = "facts found by reflection once per component type: the same for every run",
        ["Orvane.Engine.InputFile.PhaseNames"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibFont.ExtraCodepoints"] = "a constant table",
        ["Orvane.Engine.Raylib.RaylibInput.Keyboard"] = "a constant table",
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

    /// <summary>State of a run still kept in statics; each entry goes once its subsystem moves into the run.</summary>
    private static readonly Dictionary<string, string> NotYetInTheRun = new()
    {
        ["Orvane.Engine.App.OpenedUrls"] = "state of a run",
        ["Orvane.Engine.App.UrlOpenerOverride"] = "state of a run",
        ["Orvane.Engine.App._dataDir"] = "state of a run",
        ["Orvane.Engine.Assets.Building"] = "state of a run",
        ["Orvane.Engine.Assets.BuiltContent"] = "state of a run",
        ["Orvane.Engine.Assets.FileCache"] = "state of a run",
        ["Orvane.Engine.Assets.PendingLoads"] = "state of a run",
        ["Orvane.Engine.Assets.ReadFile"] = "state of a run",
        ["Orvane.Engine.Assets.ResourcesRoot"] = "state of a run",
        ["Orvane.Engine.Assets.Warned"] = "state of a run",
        ["Orvane.Engine.AudioEngine.FreeVoices"] = "state of a run",
        ["Orvane.Engine.AudioEngine.Sounding"] = "state of a run",
        ["Orvane.Engine.AudioEngine._backend"] = "state of a run",
        ["Orvane.Engine.AudioEngine._muted"] = "state of a run",
        ["Orvane.Engine.BackgroundWork.FixedFrames"] = "state of a run",
        ["Orvane.Engine.BackgroundWork.WaitLimit"] = "state of a run",
        ["Orvane.Engine.BackgroundWork.Waiting"] = "state of a run",
        ["Orvane.Engine.Camera.EnabledCameras"] = "state of a run",
        ["Orvane.Engine.Canvas.Active"] = "state of a run",
        ["Orvane.Engine.Engine.All"] = "state of a run",
        ["Orvane.Engine.Engine.BatchStack"] = "state of a run",
        ["Orvane.Engine.Engine.LateUpdaters"] = "state of a run",
        ["Orvane.Engine.Engine.RootScratch"] = "state of a run",
        ["Orvane.Engine.Engine.Roots"] = "state of a run",
        ["Orvane.Engine.Engine.Routines"] = "state of a run",
        ["Orvane.Engine.Engine.Updaters"] = "state of a run",
        ["Orvane.Engine.Engine._destroyQueue"] = "state of a run",
        ["Orvane.Engine.Engine._destroySpare"] = "state of a run",
        ["Orvane.Engine.Engine._firstFrame"] = "state of a run",
        ["Orvane.Engine.Engine._firstFrameSpare"] = "state of a run",
        ["Orvane.Engine.Engine._listsDirty"] = "state of a run",
        ["Orvane.Engine.Engine._nextCreationIndex"] = "state of a run",
        ["Orvane.Engine.EngineLog.ChannelLines"] = "state of a run",
        ["Orvane.Engine.EngineLog.ConsoleEnabled"] = "state of a run",
        ["Orvane.Engine.EngineLog.FilePath"] = "state of a run",
        ["Orvane.Engine.EngineLog.LineWritten"] = "state of a run",
        ["Orvane.Engine.EngineLog._error"] = "state of a run",
        ["Orvane.Engine.EngineLog._exception"] = "state of a run",
        ["Orvane.Engine.EngineLog._file"] = "state of a run",
        ["Orvane.Engine.EngineLog._info"] = "state of a run",
        ["Orvane.Engine.EngineLog._warning"] = "state of a run",
        ["Orvane.Engine.FrameLoop.EngineStarted"] = "state of a run",
        ["Orvane.Engine.FrameLoop.HasQuit"] = "state of a run",
        ["Orvane.Engine.FrameLoop.QuitRequested"] = "state of a run",
        ["Orvane.Engine.FrameLoop._context"] = "state of a run",
        ["Orvane.Engine.Graphics.ClearColor"] = "state of a run",
        ["Orvane.Engine.Graphics.Context"] = "state of a run",
        ["Orvane.Engine.Graphics.Overlays"] = "state of a run",
        ["Orvane.Engine.Graphics.TextMeasurer"] = "state of a run",
        ["Orvane.Engine.Input.DeviceEvent"] = "state of a run",
        ["Orvane.Engine.Input.Interceptors"] = "state of a run",
        ["Orvane.Engine.Input.KeysAsTouches"] = "state of a run",
        ["Orvane.Engine.Input.KeysDown"] = "state of a run",
        ["Orvane.Engine.Input.KeysPressed"] = "state of a run",
        ["Orvane.Engine.Input.KeysPressedThisFrame"] = "state of a run",
        ["Orvane.Engine.Input.KeysReleased"] = "state of a run",
        ["Orvane.Engine.Input.KeysTaken"] = "state of a run",
        ["Orvane.Engine.Input.Pointers"] = "state of a run",
        ["Orvane.Engine.Input.Replay"] = "state of a run",
        ["Orvane.Engine.Input.ScrollDelta"] = "state of a run",
        ["Orvane.Engine.Input.ScrollPosition"] = "state of a run",
        ["Orvane.Engine.Input.Touches"] = "state of a run",
        ["Orvane.Engine.Input._mapping"] = "state of a run",
        ["Orvane.Engine.Input._pendingScroll"] = "state of a run",
        ["Orvane.Engine.Input._pendingScrollPosition"] = "state of a run",
        ["Orvane.Engine.Input._swallowed"] = "state of a run",
        ["Orvane.Engine.KeyValueStore._current"] = "state of a run",
        ["Orvane.Engine.LayoutRebuilder._pending"] = "state of a run",
        ["Orvane.Engine.LayoutRebuilder._spare"] = "state of a run",
        ["Orvane.Engine.MainThread._context"] = "state of a run",
        ["Orvane.Engine.ParticleEffect._seedSource"] = "state of a run",
        ["Orvane.Engine.Physics.BeganContacts"] = "state of a run",
        ["Orvane.Engine.Physics.Bodies"] = "state of a run",
        ["Orvane.Engine.Physics.Colliders"] = "state of a run",
        ["Orvane.Engine.Physics.InterpolateDrawing"] = "state of a run",
        ["Orvane.Engine.Physics.Joints"] = "state of a run",
        ["Orvane.Engine.Physics.LibraryAllocatedBytes"] = "state of a run",
        ["Orvane.Engine.Physics.StepCount"] = "state of a run",
        ["Orvane.Engine.Physics.Stepped"] = "state of a run",
        ["Orvane.Engine.Physics._accumulator"] = "state of a run",
        ["Orvane.Engine.Physics._structureDirty"] = "state of a run",
        ["Orvane.Engine.Physics._world"] = "state of a run",
        ["Orvane.Engine.Scenes.Current"] = "state of a run",
        ["Orvane.Engine.Scenes.LoadCount"] = "state of a run",
        ["Orvane.Engine.Scenes.Loaded"] = "state of a run",
        ["Orvane.Engine.Scenes._pending"] = "state of a run",
        ["Orvane.Engine.Screen.Height"] = "state of a run",
        ["Orvane.Engine.Screen.Width"] = "state of a run",
        ["Orvane.Engine.Screen._safeArea"] = "state of a run",
        ["Orvane.Engine.Screen._unsafeStrips"] = "state of a run",
        ["Orvane.Engine.ScrollView.Listed"] = "state of a run",
        ["Orvane.Engine.Time.Delta"] = "state of a run",
        ["Orvane.Engine.Time.Frame"] = "state of a run",
        ["Orvane.Engine.Time.NowPrecise"] = "state of a run",
        ["Orvane.Engine.Time.UnscaledDelta"] = "state of a run",
        ["Orvane.Engine.Time.UnscaledNowPrecise"] = "state of a run",
        ["Orvane.Engine.Time._scale"] = "state of a run",
        ["Orvane.Engine.Tweening.TweenEngine.Active"] = "state of a run",
        ["Orvane.Engine.Tweening.Tweens.DefaultEase"] = "state of a run",
        ["Orvane.Engine.UiEvents.DragThreshold"] = "state of a run",
        ["Orvane.Engine.UiEvents.Hits"] = "state of a run",
        ["Orvane.Engine.UiEvents.Pointers"] = "state of a run",
        ["Orvane.Engine.UiEvents.QueryHits"] = "state of a run",
        ["Orvane.Engine.UiRenderer.DrawLetterbox"] = "state of a run",
        ["Orvane.Engine.UiRenderer._clipDepth"] = "state of a run",
        ["Orvane.Engine.UiRenderer._clips"] = "state of a run",
        ["Orvane.Engine.WorldRenderer.Drawables"] = "state of a run",
        ["Orvane.Engine.WorldRenderer.DrawnLastFrame"] = "state of a run",
        ["Orvane.Engine.WorldRenderer.Statics"] = "state of a run",
        ["Orvane.Engine.WorldRenderer.VisibleStatics"] = "state of a run",
        ["Orvane.Engine.WorldRenderer._unsorted"] = "state of a run",
    };

    private static IEnumerable<StaticStateGuard.StaticField> EngineFields() =>
        StaticStateGuard.StateFields(typeof(FrameLoop).Assembly).Concat(StaticStateGuard.StateFields(typeof(WindowedHost).Assembly));

    [Fact]
    public void Every_static_field_that_can_hold_state_is_listed_with_its_reason()
    {
        var (unlisted, stale) = StaticStateGuard.Judge(EngineFields(), MayBeStatic, NotYetInTheRun);
        Assert.True(unlisted.Count == 0, "static fields that can hold state, on no list: " + string.Join(", ", unlisted));
        Assert.True(stale.Count == 0, "listed, but there is no such static field: " + string.Join(", ", stale));
    }
}
