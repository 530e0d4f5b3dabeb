namespace Orvane.Engine;

/// <summary>Something started on one frame that finishes on a later one (a load, background work).</summary>
internal interface IPendingWork
{
    /// <summary>Finishes it if it is due; false keeps it waiting.</summary>
    bool TryFinish(EngineRun run);
}
