using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat.Bosses;

/// <summary>What the bosses' attacks measure and do: the aim lines, the volley sizes, the rockets' lead, blast and burn.</summary>
public sealed class BossAttackTests : IDisposable
{
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    private RunFixture Run(float boundaryAt = 0f) =>
        m_run = EnemyWorld.Run(build: _ =>
        {
            if (boundaryAt > 0f)
            {
                TestLevels.AddWalls(boundaryAt);
            }
        });

    [Theory]
    [InlineData(13f, 4f, 0, 12f)]
    [InlineData(10f, 4f, 0, 8f)]  // two and a half steps: to the even two
    [InlineData(14f, 4f, 0, 16f)] // three and a half: to the even four
    [InlineData(1.9f, 4f, 0, 0f)] // nearer than half a step: no line
    [InlineData(7.3f, 0f, 0, 7.3f)] // no snap: the distance itself
    [InlineData(10f, 4f, 1, 12f)] // the roller's one step more
    public void The_aim_line_grows_to_the_distance_snapped_to_whole_steps(float distance, float snap, int extra, float length) =>
        Assert.Equal(length, ChargingBoss.SnappedLength(distance, snap, extra), 4);

    [Theory]
    [InlineData(0f, 24f)] // the wall 20 away: five steps, and one more
    [InlineData(1f, 24f)] // 19 away: four and three quarters, to five, and one more
    [InlineData(-5f, 28f)] // 25 away: six steps and a quarter, to six, and one more
    public void The_rollers_line_reaches_one_step_past_the_wall_ahead(float fromX, float length)
    {
        Run(boundaryAt: 20f);
        var roller = Roller();

        Assert.Equal(length, roller.MeasureAimLine(new Vector3(fromX, 1f, 0f), Vector3.UnitX), 3);
    }

    [Fact]
    public void The_rollers_line_is_drawn_full_length_when_no_wall_is_ahead()
    {
        Run();
        var roller = Roller();

        Assert.Equal(RollerBoss.AIM_RAY_LENGTH, roller.MeasureAimLine(new Vector3(3f, 1f, -2f), Vector3.UnitX));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(3.4f, 3)]
    [InlineData(0.4f, 0)]
    public void A_volley_holds_the_sampled_count_rounded_halves_to_even(float sampled, int rockets) =>
        Assert.Equal(rockets, ArachnidBoss.VolleySize(sampled));

    [Fact]
    public void The_lead_is_the_still_player_itself_and_a_moving_one_ahead_along_its_velocity_not_its_facing_up_to_a_wall()
    {
        Run(boundaryAt: 8f);
        var player = PlayerController.Current!;
        var body = player.GetComponent<Rigidbody>()!;
        var raised = new Vector3(0f, RocketAiming.LEAD_RAY_HEIGHT, 0f);

        Assert.Equal(body.Position + raised, RocketAiming.LeadPoint(2f));

        // Facing +z while moving along +x: the lead follows the movement.
        player.Transform.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(3f, 0f, 0f);
        var lead = RocketAiming.LeadPoint(2f);
        Assert.Equal(body.Position.X + 6f, lead.X, 3);
        Assert.Equal(body.Position.Z, lead.Z, 3);

        // Three seconds at that speed would cross the wall at 8: the lead stops on it.
        Assert.Equal(8f, RocketAiming.LeadPoint(3f).X, 2);
    }

    [Theory]
    [InlineData(false, 1f, 10f)]  // the blast alone
    [InlineData(true, 1f, 30f)]   // the blast and two burns in the next second
    [InlineData(true, 20f, 0f)]   // far from the player: nothing
    public void A_rocket_lands_after_its_delay_and_hurts_the_player_in_its_area_once_then_each_half_second_when_it_burns(bool burns, float targetX, float damage)
    {
        var run = Run();
        var rocket = new SceneObject("Rocket").AddComponent<ArachnidRocketProjectile>();
        rocket.DamageOverTime = burns;
        var health = EnemyWorld.PlayerHealth.Health;

        rocket.Shoot(new Vector3(0f, 5f, -10f), new Vector3(targetX, 0f, 0f), 10f, 3f, 0.5f);
        run.RunSeconds(0.45f);
        Assert.Equal(health, EnemyWorld.PlayerHealth.Health);

        run.RunSeconds(0.1f + 2f * ArachnidRocketProjectile.DAMAGE_OVER_TIME_PERIOD);
        Assert.Equal(health - damage, EnemyWorld.PlayerHealth.Health, 3);
    }

    private static RollerBoss Roller()
    {
        var holder = new SceneObject("Roller");
        holder.SetActive(false);
        return holder.AddComponent<RollerBoss>();
    }
}
