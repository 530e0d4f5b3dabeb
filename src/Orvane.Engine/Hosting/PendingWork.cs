namespace Orvane.Engine;

internal static class PendingWork
{
    /// <summary>
    /// Finishes what is due in <paramref name="pending"/>, keeping the rest in their order. What
    /// finishing adds waits for the next sweep; one that throws is logged under
    /// <paramref name="context"/> and dropped.
    /// </summary>
    public static void Sweep(EngineRun run, List<IPendingWork> pending, string context)
    {
        if (pending.Count == 0)
            return;
        int count = pending.Count;
        int write = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var work = pending[i];
            bool finished;
            try
            {
                finished = i < count && work.TryFinish(run);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, context);
                finished = true;
            }
            if (!finished)
                pending[write++] = work;
        }
        pending.RemoveRange(write, pending.Count - write);
    }
}
