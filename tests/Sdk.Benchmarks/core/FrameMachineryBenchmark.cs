using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Sdk.Benchmarks.Core;

/// <summary>
/// The per-frame cost of the SDK's frame machinery in the headless loop: an idle dispatcher, a batch of 1,000
/// dispatched actions, and 500 position tweens stepping one frame each.
/// </summary>
[MemoryDiagnoser]
public class FrameMachineryBenchmark
{
    private const int ACTIONS = 1000;
    private const int TWEENS = 500;

    private HeadlessHost m_host = null!;
    private ActionsDispatcher m_dispatcher = null!;
    private Action m_action = null!;
    private int m_ran;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        ActionsDispatcher.Initialize();
        m_dispatcher = ActionsDispatcher.Instance!;
        m_action = () => m_ran++;
        for (var i = 0; i < TWEENS; i++)
        {
            var node = new SceneObject("node " + i).Transform;
            CoroutineHelper.Run(CoroutineUtils.MoveTo(node, Vector3.Zero, Vector3.One, 1e9f, ZMEase.Type.IN_OUT_SINE));
        }

        m_host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>One frame with 500 tweens stepping and an idle dispatcher.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithTweens() => m_host.RunFrame();

    /// <summary>The same frame after 1,000 actions were queued.</summary>
    [Benchmark]
    public int FrameWithThousandActions()
    {
        for (var i = 0; i < ACTIONS; i++)
        {
            m_dispatcher.RunOnMainThread(m_action);
        }

        m_host.RunFrame();
        return m_ran;
    }
}
