/*
 * Fills a headless host with two kinds of component, runs it for two simulated seconds so that
 * first-call compilation stays out of the figure, then has FrameMeter step it for 6000 frames and
 * print the averages.
 */
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;

namespace Spellroll.Bench;

/// <summary>Bytes allocated and time per frame of the bare main loop with many updating components and waiting routines.</summary>
public static class LoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected internal override void Start() => StartRoutine(Loop());

        private static IEnumerator<object?> Loop()
        {
            // The wait is made once, before the loop, and the same object is yielded on each pass,
            // so the loop creates no new one per cycle.
            var wait = Wait.Seconds(0.25f);
            while (true)
            {
                yield return null;
                yield return Wait.PhysicsStep;
                yield return wait;
            }
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false });
        for (var i = 0; i < 1000; i++) new GameObject("spinner").AddComponent<Spinner>();
        for (var i = 0; i < 50; i++) new GameObject("waiter").AddComponent<Waiter>();
        host.RunFor(2);

        FrameMeter.Report(host, "loop: 1000 updating components + 50 routines", 6000);
    }
}
