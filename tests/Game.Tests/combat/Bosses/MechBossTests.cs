using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat.Bosses;

/// <summary>The shipped mech in its arena: it fires first, on its animation's events, for as long as that animation runs.</summary>
public sealed class MechBossTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly RunFixture m_run = EnemyWorld.Run();

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void The_mech_opens_planted_firing_a_rocket_on_each_fire_event_and_walks_once_its_firing_animation_is_over()
    {
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Bosses/MechArena")!);
        var mech = Assert.IsType<MechBoss>(BossBase.Current);
        Assert.True(mech.IsFiring);
        Assert.False(mech.IsChasing);

        var shots = new List<float>();
        var rockets = 0;
        var start = m_run.Frame;
        while (mech.IsFiring && m_run.Frame - start < 600)
        {
            m_run.RunFrame();
            var now = EngineObject.FindObjectsOfType<ArachnidRocketProjectile>().Count(r => r.SceneObject.ActiveInHierarchy);
            for (; rockets < now; rockets++)
            {
                shots.Add((m_run.Frame - start) * FRAME);
            }
        }

        // The firing state lasts 2 s, longer than the authored least firing time of 1 s; its events sit at
        // 0.2, 0.36, 0.52 and 0.68 of it (the state starts a frame after the boss).
        var fired = (m_run.Frame - start) * FRAME;
        Assert.InRange(fired, 2f, 2f + 4f * FRAME);
        Assert.Equal(4, shots.Count);
        float[] expected = [0.4f, 0.72f, 1.04f, 1.36f];
        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(shots[i], expected[i], expected[i] + 2f * FRAME);
        }

        Assert.True(mech.IsChasing);
        Assert.False(mech.Rigidbody!.IsKinematic);
    }
}
