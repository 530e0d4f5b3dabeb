/*
 * Builds a headless scene and hands the host's Step to BenchResult.Measure as the work to time.
 * Run creates the host first, then the scene objects, and disposes the host only once the
 * measurement has returned. Spinner writes a rotation from OnUpdate, while each Waiter's endless
 * routine comes back to one of four kinds of wait.
 */
using System.Collections;
using Orvane.Engine;

namespace Orvane.Wobbler.Bench;

/// <summary>The bare frame loop: 1,000 updating components and 100 routines that keep waiting.</summary>
internal static class EngineFrameBench
{
    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnUpdate()
        {
            _angle += 90f * Time.Delta;
            Transform.LocalRotation = _angle;
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Loop reads this again on each pass, so the value Run sets after AddComponent decides the
        /// next wait chosen. Kinds 0 to 99 modulo 4 put 25 waiters on each kind of wait.
        /// </summary>
        internal int _kind;

        protected override void OnCreate() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                switch (_kind % 4)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.Seconds(0.25f); break;
                    case 2: yield return Wait.RealSeconds(0.5f); break;
                    default: yield return Wait.EndOfFrame; break;
                }
            }
        }
    }

    public static BenchResult Run()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
            new SceneObject($"spinner{i}", root.Transform).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++)
        {
            var waiter = new SceneObject($"waiter{i}").AddComponent<Waiter>();
            waiter._kind = i;
        }
        return BenchResult.Measure("engine-frame (1000 updating components, 100 waiting routines)", 600, 6000, () => host.Step());
    }
}
