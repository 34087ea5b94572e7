/*
 * Times a single frame of three separate headless hosts, each loaded with one kind of work:
 * tweens, animators or particles. Setup builds one host at a time and runs it before creating the
 * next, since new scene objects are not told which host they belong to. Each benchmark then makes
 * its host's runtime current and runs one frame, so the scenes keep moving on from one call to the
 * next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

namespace TarmacBlitz.Engine.Benchmarks;

/// <summary>One headless frame with 1,000 running tweens, 200 animators with poses, and 20 particle systems of about 100 particles each.</summary>
[MemoryDiagnoser]
public class PresentationBenchmark
{
    private HeadlessHost _tweens = null!;
    private HeadlessHost _animators = null!;
    private HeadlessHost _particles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tweens = new HeadlessHost();
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("t");
            // Two tweens on each of 500 objects give the 1,000. Both loop without end, so the load
            // does not shrink as frames pass.
            o.Transform.TweenPosition(new Vector3(i, 1, 0), 2f).WithLoops(-1, LoopMode.Yoyo);
            o.Transform.TweenPunchScale(Vector3.One, 1f).WithLoops(-1);
        }

        _tweens.RunFrames(10);

        _animators = new HeadlessHost();
        // One controller serves all 200 animators; only the playback is separate.
        var controller = new AnimationController();
        controller.AddLayer("Base").AddState("Walk", 0.8f, loop: true)
            .WithTrack(PoseTrack.Bob("", Vector3.UnitY * 0.2f))
            .WithTrack(PoseTrack.Swing("", Vector3.UnitZ, 5f))
            .WithEvent(0.5f, "Step");
        for (var i = 0; i < 200; i++)
        {
            new SceneObject("a").AddComponent<Animator>().Controller = controller;
        }

        _animators.RunFrames(10);

        _particles = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            var ps = new SceneObject("p").AddComponent<ParticleSystem>();
            // 100 particles a second living 1 second settle at about 100 per system, or 2,000 over
            // the 20 systems. The 120 frames below let the count build up before measuring.
            ps.RateOverTime = 100f;
            ps.StartLifetime = 1f;
            ps.GravityModifier = 0.5f;
        }

        _particles.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _tweens.Dispose();
        _animators.Dispose();
        _particles.Dispose();
    }

    [Benchmark]
    public void ThousandTweens()
    {
        _tweens.Runtime.MakeCurrent();
        _tweens.RunFrame();
    }

    [Benchmark]
    public void TwoHundredAnimators()
    {
        _animators.Runtime.MakeCurrent();
        _animators.RunFrame();
    }

    [Benchmark]
    public void TwoThousandParticles()
    {
        _particles.Runtime.MakeCurrent();
        _particles.RunFrame();
    }
}
