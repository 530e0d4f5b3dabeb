using System.Collections;

namespace Orvane.Engine;

/// <summary>All running routines of a run, in the order they were started.</summary>
internal sealed class RoutineScheduler(TimeState time, MainThreadContext context)
{
    private readonly List<Routine> _routines = new(256);
    private bool _dirty;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, this, time);
        owner._routineCount++;
        if (!owner._owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Deactivation stops routines, so one started on an inactive object would never run.
            EngineLog.Error($"Cannot start a routine on '{owner}': its object is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        // Its first step runs now, in the run's context even between frames (a test starting it).
        using (context.Enter())
            routine.Step();
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner))
                r.Stop();
        }
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Resumes every routine whose wait is over (all kinds but the end of the frame).</summary>
    public void ResumeReady()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Kind == Routine.WaitKind.EndOfFrame)
                continue;
            bool ready;
            try
            {
                ready = r.IsReady(time);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"wait condition of {r.Owner}");
                r.Stop();
                continue;
            }
            if (ready)
                r.Step();
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame)
                r.Step();
        }
        Compact();
    }

    public void Clear()
    {
        _routines.Clear();
        _dirty = false;
    }

    private void Compact()
    {
        if (!_dirty)
            return;
        _dirty = false;
        _routines.RemoveAll(static r => r.IsDone);
    }
}
