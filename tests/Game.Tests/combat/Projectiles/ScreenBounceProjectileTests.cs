/*
 * Checks a ball that moves in screen pixels, bounces off the screen's edges and is put back on the
 * ground where the camera sees it. Ball spawns one from the shared template and Configure starts
 * its flight; both are needed before a frame is run. The tests change the camera, the lifetime or
 * the start position and then step the weapon range. Directions are random, so the assertions use
 * ranges, shares of many draws or the velocity read from the ball itself.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>A ball on the range's 1280 x 720 screen, seen by the camera looking down on the player.</summary>
public sealed class ScreenBounceProjectileTests : IDisposable
{
    private readonly WeaponRange m_range = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the range is set up before the
    /// template is made.
    /// </summary>
    private readonly SceneObject m_template = Template();

    public ScreenBounceProjectileTests()
    {
        // The attack of 10 and the lowered critical chance give the hit test a damage it can
        // predict.
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f };
        m_range.Run.RunFrame();
    }

    public void Dispose() => m_range.Dispose();

    /// <summary>
    /// On a size of 100, 110 folds to 200 - 110 = 90. A value of 250 needs two folds, to -50 and
    /// then to 50, and still counts as bounced. Lying exactly on the edge is no bounce.
    /// </summary>
    [Theory]
    [InlineData(-10f, 100f, 10f, true)]
    [InlineData(110f, 100f, 90f, true)]
    [InlineData(250f, 100f, 50f, true)]
    [InlineData(-150f, 100f, 50f, true)]
    [InlineData(40f, 100f, 40f, false)]
    [InlineData(100f, 100f, 100f, false)]
    public void A_coordinate_past_an_edge_folds_back_as_a_ball_bounces(float value, float size, float folded, bool bounced)
    {
        Assert.Equal(bounced, ScreenBounceProjectile.Bounce(ref value, size));
        Assert.Equal(folded, value, 4);
    }

    [Fact]
    public void Balls_leave_along_a_diagonal_within_half_the_spread_and_the_first_diagonal_comes_twice_as_often()
    {
        var counts = new int[4];
        var ball = Ball(Vector3.Zero);
        for (var i = 0; i < 2000; i++)
        {
            // Each Configure draws a new direction, so one ball serves for all 2000 samples and no
            // frame has to run.
            Configure(ball, lifeTime: 4f);
            var v = ball.ScreenVelocity;
            Assert.Equal(5f * 1280f, v.Length(), 0);
            // Atan2 gives -180 to 180 degrees; wrapping to 0 to 360 lets the division by 90 number
            // the quarters.
            var angle = Maths.Repeat(MathF.Atan2(v.Y, v.X) * Maths.Rad2Deg, 360f);
            var quarter = (int)(angle / 90f) % 4;
            // The diagonals lie at 45, 135, 225 and 315 degrees. Half the spread is 15 degrees,
            // and the last 0.001 allows for rounding.
            Assert.InRange(Maths.DeltaAngle(quarter * 90f + 45f, angle), -15.001f, 15.001f);
            counts[quarter]++;
        }

        // Twice the share of the others means 2 in 5 against 1 in 5 each, or about 800 and 400 of
        // the 2000 draws.
        Assert.InRange(counts[0] / 2000f, 0.37f, 0.43f);
        Assert.All(counts[1..], c => Assert.InRange(c / 2000f, 0.17f, 0.23f));
    }

    [Fact]
    public void A_ball_off_screen_is_folded_back_in_its_first_frame_with_that_velocity_reversed()
    {
        var ball = Ball(new Vector3(-200f, 0.5f, 0f)); // far left of the view
        Configure(ball, lifeTime: 4f);
        Assert.True(ball.ScreenPosition.X < 0f);
        var before = ball.ScreenVelocity;

        m_range.Run.RunFrame();

        Assert.InRange(ball.ScreenPosition.X, 0f, 1280f);
        // Holds whichever way the ball was drawn to fly: the fold turns the velocity round once,
        // even if it already pointed back to the screen.
        Assert.Equal(-before.X, ball.ScreenVelocity.X);
        Assert.Equal(before.Y, ball.ScreenVelocity.Y);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 3); // on the ground plane where the camera sees it
    }

    [Fact]
    public void A_ball_bounces_within_the_cameras_width_and_the_ui_canvass_height()
    {
        // The camera draws into the lower half of the window; the canvas covers all 720 pixels.
        m_range.Camera.Viewport = new Rect(0f, 0f, 1f, 0.5f);
        var ball = Ball(Vector3.Zero);
        Configure(ball, lifeTime: 10f);
        var maxY = 0f;
        var maxX = 0f;
        // These 300 frames are 5 s, half the ball's life. At about 107 pixels a frame that is
        // enough to reach every edge many times.
        for (var i = 0; i < 300; i++)
        {
            m_range.Run.RunFrame();
            maxY = MathF.Max(maxY, ball.ScreenPosition.Y);
            maxX = MathF.Max(maxX, ball.ScreenPosition.X);
            Assert.InRange(ball.ScreenPosition.X, 0f, 1280f);
            Assert.InRange(ball.ScreenPosition.Y, 0f, 720f);
        }

        // The camera's own view is only 360 pixels high, so a ball beyond 600 proves that the
        // canvas sets the upper edge.
        Assert.True(maxY > 600f, $"reached {maxY}");
        Assert.True(maxX > 1200f, $"reached {maxX}");
    }

    [Fact]
    public void While_the_camera_has_no_pixels_the_ball_holds_still_and_nothing_becomes_nan()
    {
        var ball = Ball(Vector3.Zero);
        Configure(ball, lifeTime: 4f);
        var start = ball.Transform.Position;
        m_range.Camera.Viewport = new Rect(0f, 0f, 0f, 0f);

        // Half a second is well inside the 4 s life, so the ball stays out and can move on once
        // the view is back.
        m_range.Run.RunFrames(30);

        Assert.Equal(start, ball.Transform.Position);
        Assert.False(float.IsNaN(ball.ScreenPosition.X) || float.IsNaN(ball.ScreenPosition.Y));

        m_range.Camera.Viewport = new Rect(0f, 0f, 1f, 1f);
        m_range.Run.RunFrames(2);
        Assert.NotEqual(start, ball.Transform.Position);
    }

    [Fact]
    public void A_camera_ray_that_misses_the_ground_leaves_the_ball_where_it_was()
    {
        var ball = Ball(Vector3.Zero);
        Configure(ball, lifeTime: 4f);
        m_range.Camera.Transform.Rotation = Rotations.Euler(-60f, 0f, 0f); // looking up into the sky

        m_range.Run.RunFrames(5);

        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_lifetime_of_0_or_less_ends_the_flight_in_its_first_frame_without_a_hit(float lifeTime)
    {
        // The target lies right on the ball, so any hit test before the end of life would have
        // found it.
        var target = CombatTarget.Spawn(Vector3.Zero, radius: 2f);
        var ball = Ball(Vector3.Zero);
        var returned = 0;
        // Subscribed before Configure, so a return during that call would be counted too.
        ball.PoolReturnedEvent += () => returned++;
        Configure(ball, lifeTime);

        m_range.Run.RunFrame();

        Assert.Equal(1, returned);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Empty(target.Hits);
    }

    [Fact]
    public void A_ball_hits_what_its_sweep_meets_and_returns_when_its_life_ends()
    {
        var ball = Ball(Vector3.Zero);
        // Slow enough that the ball covers only about 100 pixels in the 0.8 s below, with the aim
        // point taken along its path.
        ball.Speed = 0.1f;
        Configure(ball, lifeTime: 1f, knockBack: 0f);

        // Where the ball is heading on the ground, 2.5 units out: its sweep (radius 1) meets a ball of 0.5 there.
        var aim = ball.ScreenPosition + Vector2.Normalize(ball.ScreenVelocity) * 100f;
        var ray = m_range.Camera.ScreenPointToRay(aim);
        // Solves for the ray's distance at height 0.5: from a height of 10.5 with a direction of
        // -0.5 in y it is -10 / -0.5 = 20.
        var ahead = ray.GetPoint((0.5f - ray.Origin.Y) / ray.Direction.Y);
        // The ball starts at the world origin, so the flattened point is already the direction of
        // flight.
        var direction = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        var target = CombatTarget.Spawn(direction * 2.5f + new Vector3(0f, 0.5f, 0f));

        m_range.Run.RunSeconds(0.8f);
        Assert.NotEmpty(target.Hits);
        Assert.All(target.Hits, hit => Assert.Equal(12f, hit.Damage, 4)); // 10 x 1.2
        Assert.Empty(target.KnockBacks);

        // Brings the total to 1.05 s, just past the life of 1 s.
        m_range.Run.RunSeconds(0.25f);
        Assert.False(ball.SceneObject.ActiveSelf);
    }

    private ScreenBounceProjectile Ball(Vector3 position) =>
        PoolManager.Instance.Spawn<ScreenBounceProjectile>(m_template, position)!;

    private static void Configure(ScreenBounceProjectile ball, float lifeTime, float knockBack = 4f) =>
        ball.Configure(lifeTime, 0.2f, 1f, 0.2f, knockBack, null, Layers.ENEMY_MASK);

    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("Spikeball");
        template.AddComponent<ScreenBounceProjectile>().m_colliderRadius = 1f;
        return template;
    }
}
