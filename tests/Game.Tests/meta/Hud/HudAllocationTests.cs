using TarmacBlitz.Engine.Diagnostics;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The HUD's frames in steady state allocate nothing: labels are rewritten only when their values change.</summary>
public sealed class HudAllocationTests : IDisposable
{
    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    [Fact]
    public void A_second_of_hud_frames_with_nothing_changing_allocates_nothing()
    {
        // Past the fade-in, the first timer write and every widget's first frame; the clock stands at the first touch.
        m_hud.Run.RunSeconds(2f);
        Assert.Equal(0, AllocationMeter.Least(() => m_hud.Run.RunFrames(60)));

        // The boss fight's display, its bar waiting frame by frame for a boss: still nothing.
        GameplayEvents.SendBossAreaSpawned();
        m_hud.Run.RunSeconds(2f);
        Assert.True(m_hud.Screen.IsBossDisplay);
        Assert.Equal(0, AllocationMeter.Least(() => m_hud.Run.RunFrames(60)));
    }
}
