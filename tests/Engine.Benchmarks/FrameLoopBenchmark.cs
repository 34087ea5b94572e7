/*
 * Measures 600-frame runs on two headless hosts that live through the whole benchmark, one with no
 * objects and one with 500 small behaviours. Setup fills and warms both for 60 frames, so start-up
 * work stays out of the figures. Each benchmark makes its own host's runtime current before
 * running frames, because both hosts share the process.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

namespace TarmacBlitz.Engine.Benchmarks;

/// <summary>The bare cost of the frame loop: 600 headless frames of an empty scene, and of a busy one.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        // SceneObject is given no host, so the objects are made before the second host exists.
        _busy = new HeadlessHost();
        for (var i = 0; i < 500; i++)
        {
            new SceneObject("busy").AddComponent<Busy>();
        }

        _busy.RunFrames(60);
        _empty = new HeadlessHost();
        _empty.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Description = "600 frames, empty scene")]
    public void EmptyScene()
    {
        _empty.Runtime.MakeCurrent();
        _empty.RunFrames(600);
    }

    [Benchmark(Description = "600 frames, 500 behaviours with routines")]
    public void BusyScene()
    {
        _busy.Runtime.MakeCurrent();
        _busy.RunFrames(600);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One wait object serves all 500 routines, so the loop adds no new wait per pass to the
        /// memory figures.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        private float _value;

        protected override void Start() => StartRoutine(Loop());

        protected override void Update() => _value += 1f;

        protected override void FixedUpdate() => _value -= 0.5f;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Pause;
                yield return null;
            }
        }
    }
}
