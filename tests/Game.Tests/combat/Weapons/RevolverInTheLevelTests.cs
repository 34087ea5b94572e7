/*
 * Runs the game's own start flow and checks that the first revolver is mounted on the character,
 * fires at a target, raises the shoot and aim events, and tags its hits with its own source.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The starting revolver on the real player of the first level, in the game's own run flow.</summary>
public sealed class RevolverInTheLevelTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void The_starting_revolver_fires_from_the_characters_bullet_point_and_its_shots_drive_the_arms()
    {
        // Both recorders subscribe before the game starts, so shots fired in the opening frames
        // are not missed.
        var shots = m_run.Record(h => GameplayEvents.PlayerShoot += h);
        var aims = m_run.Record<Transform>(h => GameplayEvents.RevolverTargetUpdated += h);
        GameManager.Instance.StartGame();
        m_run.RunFrames(3);
        var player = PlayerController.Current!;
        var revolver = player.GetComponentInChildren<ProjectileShooter>()!;
        Assert.NotNull(revolver);
        Assert.Same(player.HumanoidAnimator!.BulletContainer, revolver.m_projectileSpawnTransform);

        // A radius of 0.8 at height 0.8 rests the target at the player's ground level, 8 units
        // ahead on Z.
        var target = CombatTarget.Spawn(player.Transform.Position + new Vector3(0f, 0.8f, 8f), radius: 0.8f);
        m_run.RunSeconds(3f);

        Assert.NotEmpty(shots);
        Assert.Contains(target.Transform, aims);
        Assert.NotEmpty(target.Hits);
        // The matching source shows that the hits came from this revolver and not from another
        // weapon in the run.
        Assert.All(target.Hits, hit => Assert.Same(revolver.m_source, hit.Source));
    }
}
