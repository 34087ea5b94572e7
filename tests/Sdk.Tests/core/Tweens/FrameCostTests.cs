/*
 * Guards the per-frame cost of the tween system: 150 running tweens and an initialised dispatcher
 * must not allocate once they are under way. Creation and the first frames stay outside the
 * measurement.
 */
using System.Numerics;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Tweens;

public sealed class FrameCostTests
{
    [Fact]
    public void Running_tweens_and_an_idle_dispatcher_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        ActionsDispatcher.Initialize();
        var sum = 0f;
        for (var i = 0; i < 50; i++)
        {
            var node = new SceneObject("node " + i).Transform;
            // The length of 1000 seconds keeps tweens from finishing while frames are measured.
            CoroutineHelper.Run(CoroutineUtils.MoveTo(node, Vector3.Zero, Vector3.One, 1000f, ZMEase.Type.IN_OUT_SINE));
            CoroutineHelper.Run(CoroutineUtils.RotateTo(node, new Vector3(0f, 90f, 0f), 1000f));
            CoroutineHelper.Run(CoroutineUtils.LerpFloat(0f, 1f, 1000f, v => sum += v, type: ZMEase.Type.OUT_BOUNCE));
        }

        // Warm-up, so that one-time allocations of the first frames are not counted.
        host.RunFrames(60);

        Assert.Equal(0, AllocationMeter.Least(() => host.RunFrames(200)));
        // Shows that the float tweens really wrote values; idle ones would pass the allocation
        // check too.
        Assert.True(sum > 0f);
    }
}
