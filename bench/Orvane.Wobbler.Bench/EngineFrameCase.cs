/*
 * Times one step of a headless engine host loaded with a fixed scene. Open builds the host and its
 * objects once, each Frame call advances that same scene by one step, and Close disposes the host,
 * so building the scene stays out of Frame.
 */
using System.Collections;
using Orvane.Engine;

namespace Orvane.Wobbler.Bench;

/// <summary>The bare frame loop: 1,000 updating components and 100 routines that keep waiting.</summary>
internal sealed class EngineFrameCase : FrameCase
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
        /// Set only once AddComponent has returned; the routine reads it again on each pass, so a
        /// later value takes effect at the next wait.
        /// </summary>
        internal int _kind;

        protected override void OnCreate() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                // The remainder spreads the 100 waiters evenly, 25 to each kind of wait: number 7
                // gives 3 and waits for the end of the frame.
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

    private HeadlessHost _host = null!;

    public override string Name => "engine-frame";

    public override string What => "a frame of 1000 updating components and 100 waiting routines";

    protected override void Open()
    {
        _host = new HeadlessHost(new EngineSettings { LogToConsole = false, SoleRun = true });
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
            new SceneObject($"spinner{i}", root.Transform).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++)
            new SceneObject($"waiter{i}").AddComponent<Waiter>()._kind = i;
    }

    protected override void Frame() => _host.Step();

    protected override void Close() => _host.Dispose();
}
