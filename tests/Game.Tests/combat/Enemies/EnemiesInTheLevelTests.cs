/*
 * Plays the start of a real level instead of single steps, so spawning, steering, contact damage,
 * kills and drops are checked together. The stages depend on each other: the drones found after
 * one second are the ones later measured, and they must have hurt the player before the kill-all
 * ends them.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The first level as the game plays it: its opening wave's enemies come from their pools, chase and hurt the player, and die.</summary>
public sealed class EnemiesInTheLevelTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void The_opening_drones_chase_the_player_strike_it_and_die_to_a_kill_all_dropping_their_tokens()
    {
        GameManager.Instance.StartGame();
        TestLevels.Touch(m_run);
        var health = PlayerController.Current!.HealthComponent!;
        var full = health.Health;

        m_run.RunSeconds(1f);
        var drones = EngineObject.FindObjectsOfType<BoidController>().Where(e => !e.IsDead).ToList();
        Assert.NotEmpty(drones);
        Assert.All(drones, d => Assert.Equal("Drone", d.EnemyData!.Name));
        // Every living drone must also be a living entry in the steering table, with none left out
        // and none extra.
        Assert.Equal(drones.Count, BoidManager.Instance.Count(entry => !entry.Boid.IsDead));
        var before = drones.Average(d => d.Transform.Position.Length());

        // Stops at the first frame in which health has dropped. The limit of 1200 frames is 20
        // seconds at 60 frames per second.
        Assert.True(m_run.RunUntil(() => health.Health < full, maxFrames: 60 * 20), "no drone reached the player in 20 s");
        // Only drones still alive are averaged, and their distance is measured from the origin, as
        // it was for the value taken before the chase.
        Assert.True(drones.Where(d => !d.IsDead).Average(d => d.Transform.Position.Length()) < before);

        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);
        GameplayEvents.SendKillAllEnemies();
        Assert.NotEmpty(kills);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<BoidController>(), e => !e.IsDead);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<XPCollectibleToken>());
    }
}
