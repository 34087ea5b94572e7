/*
 * Checks how a swarm group lays out, spawns, steers, loses and returns its members, played through
 * a real run of frames and fixed steps. The constructor registers a member template, GroupTemplate
 * wraps it in a group template, and Group takes a group from the pool. Playing goes on to
 * configure it with Wave and runs three frames, so a test starts with a full swarm in flight.
 * Events, the enemy counter and the level clock are shared by the whole run, so tests subscribe
 * before they trigger anything and set the clock by hand.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// The test runner makes a new instance for each test case, so each starts from its own run and
/// registers the member template again.
/// </summary>
public sealed class SwarmTests : IDisposable
{
    /// <summary>
    /// The distance at which Wave asks for a swarm; with no spread the tests can expect exactly
    /// this radius.
    /// </summary>
    private const float RANGE = 20f;
    /// <summary>
    /// Seconds on the level clock between a group running empty and its next swarm.
    /// </summary>
    private const float TIMER = 5f;
    private const float SPEED = 6f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the run and its timeline exist by the
    /// time the templates are registered. The timeline is added here because Clock and the respawn
    /// timer depend on it.
    /// </summary>
    private readonly RunFixture m_run = EnemyWorld.Run(build: static _ => new SceneObject("Timeline").AddComponent<LevelSpawnTimeline>());
    private readonly SceneObject m_member;

    public SwarmTests()
    {
        Resources.RegisterTemplate("Tests/Swarms/Member", static root =>
        {
            // The layer, the trigger and the body together let a member report contact with walls
            // and the player without being physically stopped by them.
            root.Layer = Layers.SWARM_INDEX;
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = 3f;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = 0.4f;
            trigger.IsTrigger = true;
            new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>();
            // The numbers matter to the tests: 4 melee damage is what one sting takes from the
            // player.
            root.AddComponent<SwarmEnemyController>().SetEnemyData(EnemyWorld.Data(maxHealth: 5f, meleeDamage: 4f));
        });
        m_member = Resources.Load<SceneObject>("Tests/Swarms/Member")!;
    }

    /// <summary>
    /// The clock stands in for elapsed level time: tests write CurrentTime directly instead of
    /// playing the seconds out.
    /// </summary>
    private static LevelSpawnTimeline Clock => LevelSpawnTimeline.Current!;

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// The rows follow one rule: count / 8 rounded down gives the number of rings, at least one,
    /// and a remainder goes to the inner ring first. So 17 makes two rings of 9 and 8, and 20 makes
    /// two of 10.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 10, 10 })]
    [InlineData(17, new[] { 9, 8 })]
    [InlineData(8, new[] { 8 })]
    [InlineData(3, new[] { 3 })] // fewer than a ring's eight: one ring of them all
    [InlineData(1, new[] { 1 })]
    [InlineData(0, new int[0])]
    public void A_swarm_forms_rings_of_at_least_eight_from_the_inside_out_and_a_small_one_a_single_ring(int count, int[] rings)
    {
        var group = Group(count);
        group.Transform.Position = new Vector3(3f, 1f, -2f);

        var points = group.GetSpawnPoints(count);

        Assert.Equal(count, points.Count);
        // Distances are rounded so that points on one ring compare equal despite float error.
        // Distinct keeps the order of first appearance, so the comparison with the expected rings
        // also proves that the inner ring is listed first.
        var byRing = points.Select(p => MathF.Round(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3f, -2f)), 3)).ToList();
        var radii = byRing.Distinct().ToList();
        Assert.Equal(rings, radii.Select(r => byRing.Count(x => x == r)).ToArray());
        for (var k = 0; k < radii.Count; k++)
        {
            // The outermost ring lies at the swarm radius of 4 set in GroupTemplate and the others
            // divide it evenly: two rings lie at 2 and 4, a single one at 4.
            Assert.Equal(4f * (k + 1) / rings.Length, radii[k], 3);
        }

        Assert.All(points, p => Assert.Equal(1f, p.Y));
    }

    [Fact]
    public void Configure_places_a_first_swarm_and_returns_it_at_once_then_the_playing_swarm_three_frames_later_at_a_fresh_spot()
    {
        // Recording has to start before Configure, which raises the first twelve spawn events
        // within the call.
        var spawned = m_run.Record<EnemyController>(h => GameplayEvents.EnemySpawned += h);
        var group = Group(12);

        group.Configure(Wave());
        var first = group.Transform.Position;
        Assert.Equal(12, spawned.Count);
        Assert.Empty(group.AliveMembers);
        Assert.All(spawned, m => Assert.False(m.SceneObject.ActiveSelf));
        // Measured in the ground plane from the world origin, so the height of the group plays no
        // part.
        Assert.Equal(RANGE, new Vector2(first.X, first.Z).Length(), 2);

        m_run.RunFrames(3);
        // Twelve from the first swarm plus twelve from the playing one; only the second twelve
        // count as alive.
        Assert.Equal(24, spawned.Count);
        Assert.Equal(12, group.AliveMembers.Count);
        Assert.All(group.AliveMembers, m => Assert.Same(group.Transform, m.Transform.Parent));
        Assert.NotEqual(first, group.Transform.Position);
        Assert.Equal(RANGE, new Vector2(group.Transform.Position.X, group.Transform.Position.Z).Length(), 2);
    }

    [Fact]
    public void A_member_touching_a_wall_leaves_without_dying_and_the_last_one_starts_the_respawn_timer()
    {
        var group = Playing(1);
        var member = group.AliveMembers[0];
        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);
        Clock.CurrentTime = 42f;
        // The wall is set around the member, so contact does not depend on which way the group
        // flies.
        var wall = new SceneObject("Wall") { Tag = Tags.WALL, Layer = Layers.GROUND_INDEX };
        wall.Transform.Position = member.Transform.Position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);

        m_run.RunFixedSteps(2);

        Assert.False(member.SceneObject.ActiveSelf);
        Assert.Empty(kills);
        Assert.Empty(group.AliveMembers);
        // The timer starts from the level clock, set to 42 above, and not from the time the run
        // has played.
        Assert.Equal(42f, group.TimerStartTime);
    }

    [Fact]
    public void A_member_stings_the_player_it_touches_and_flies_on()
    {
        var group = Playing(1);
        var member = group.AliveMembers[0];
        // A kinematic body stops the group from carrying its member off the player before the
        // contact is seen.
        group.Body!.IsKinematic = true;
        PlayerController.Current!.Transform.Position = member.Transform.Position;

        m_run.RunFixedSteps(2);

        // One sting of 4 from a health of 1000; a second hit within the two steps would leave 992.
        Assert.Equal(996f, EnemyWorld.PlayerHealth.Health, 3);
        Assert.True(member.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_drone_plays_while_any_member_is_on_screen_and_stops_when_none_is_or_none_is_left()
    {
        var audio = new RunAudio();
        var drone = audio.SoundList.droneSwarm!.audioClip;
        var group = Playing(3);
        m_run.RunFixedSteps(1);
        Assert.Null(audio.Playing(SwarmSpawnController.DRONE_CHANNEL));

        // Visibility is reported by hand, so the result does not hang on where the camera looks.
        // One visible member of three is enough for the drone.
        group.AliveMembers[1].OnVisible();
        m_run.RunFixedSteps(1);
        Assert.Same(drone, audio.Playing(SwarmSpawnController.DRONE_CHANNEL));

        group.AliveMembers[1].OnInvisible();
        m_run.RunFixedSteps(1);
        Assert.Null(audio.Playing(SwarmSpawnController.DRONE_CHANNEL));

        group.AliveMembers[0].OnVisible();
        m_run.RunFixedSteps(1);
        Assert.True(group.IsSfxOn);
        // The visible member is killed without being reported invisible, so the drone has to stop
        // because the group is empty.
        GameplayEvents.SendKillAllEnemies();
        m_run.RunFixedSteps(1);
        Assert.False(group.IsSfxOn);
        Assert.Null(audio.Playing(SwarmSpawnController.DRONE_CHANNEL));
    }

    [Fact]
    public void An_empty_group_sends_a_new_swarm_once_its_timer_has_run_on_the_level_clock_but_never_while_a_boss_is_there()
    {
        var group = Playing(4);
        Clock.CurrentTime = 10f;
        group.DestroyAll();
        Assert.Equal(10f, group.TimerStartTime);

        var boss = new SceneObject("Boss").AddComponent<PresentBoss>();
        // The clock stands at 45 while the swarm was due at 15, so only the boss can be holding it
        // back.
        Clock.CurrentTime = 10f + TIMER + 30f;
        m_run.RunFixedSteps(3);
        Assert.Empty(group.AliveMembers);

        EngineObject.DestroyImmediate(boss.SceneObject);
        // The timer has long run out, so a single step after the boss is gone brings all four
        // members, without the three frames that Configure takes.
        m_run.RunFixedSteps(1);
        Assert.Equal(4, group.AliveMembers.Count);
    }

    [Fact]
    public void A_group_out_of_its_speed_band_is_set_back_to_the_band_along_its_spawn_heading_and_within_it_keeps_its_bend()
    {
        var group = Playing(4);
        var body = group.Body!;
        var heading = Vector3.Normalize(group.DirectionOnSpawn);
        // At right angles to the heading in the ground plane, so a velocity along it has nothing
        // of the heading left and a reset cannot be mistaken for the old course.
        var across = Vector3.Cross(Vector3.UnitY, heading);

        // A speed of 9 lies above the band; the step should give back the spawn heading at about
        // 6.2.
        body.Velocity = across * (SPEED + 3f);
        m_run.RunFixedSteps(1);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), heading) > 0.99f);
        Assert.InRange(body.Velocity.Length(), SPEED + 0.2f - 0.1f, SPEED + 0.2f + 0.1f);

        // About 17 degrees off the heading at a speed of 6, inside the band. Its dot product with
        // the heading is about 0.96, so the 0.99 check below would fail if the group were turned
        // back.
        var bent = Vector3.Normalize(heading + across * 0.3f) * SPEED;
        body.Velocity = bent;
        m_run.RunFixedSteps(1);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.Normalize(bent)) > 0.99f);
    }

    [Fact]
    public void Kill_all_kills_each_member_with_the_group_as_source_and_each_goes_home_after_its_kill_event()
    {
        var group = Playing(6);
        var sources = new List<object?>();
        foreach (var member in group.AliveMembers)
        {
            member.OnHealthUpdated += (_, source, _) => sources.Add(source);
        }

        var stillOut = new List<bool>();
        // Notes whether the member is still active at the moment of its kill event; true for all
        // six means that listeners see it before it returns to its pool.
        GameplayEvents.EnemyKilled += killed => stillOut.Add(killed.SceneObject.ActiveSelf);
        GameplayEvents.SendKillAllEnemies();

        Assert.Equal(6, sources.Count);
        Assert.All(sources, s => Assert.Same(group, s));
        Assert.Equal(Enumerable.Repeat(true, 6), stillOut);
        Assert.Empty(group.AliveMembers);
    }

    [Fact]
    public void When_the_run_ends_the_group_and_every_member_still_flying_go_back_to_their_pools()
    {
        var group = Playing(8);
        // Copied because the group drops its members as they leave, and they are still needed for
        // the checks afterwards.
        var members = group.AliveMembers.ToList();
        // Sixteen were spawned in all, but the first eight went straight back and no longer count.
        Assert.Equal(8, EnemyController.GlobalStats_EnemyCounter);

        GameCoreEvents.SendGameOverEvent();

        Assert.False(group.SceneObject.ActiveSelf);
        Assert.All(members, m =>
        {
            Assert.False(m.SceneObject.ActiveSelf);
            // A member left under the group would be switched on and off with it while lying in
            // its own pool.
            Assert.NotSame(group.Transform, m.Transform.Parent);
        });
        Assert.Equal(0, EnemyController.GlobalStats_EnemyCounter);
    }

    [Fact]
    public void A_group_taken_back_in_bulk_with_members_aboard_sends_them_home_when_it_is_handed_out_again()
    {
        var template = GroupTemplate(5);
        PoolManager.Instance.GetOrCreatePool(template, 0); // one instance only, so the next hand-out is the same group
        var group = PoolManager.Instance.Spawn<SwarmSpawnController>(template)!;
        // Done step by step instead of through Playing, because the test needs the template again
        // for the second hand-out.
        group.Configure(Wave());
        m_run.RunFrames(3);
        var members = group.AliveMembers.ToList();

        PoolManager.ReturnAll();
        // The bulk return leaves the members under the group, which is the state the next hand-out
        // has to clear.
        Assert.All(members, m => Assert.Same(group.Transform, m.Transform.Parent));

        var again = PoolManager.Instance.Spawn<SwarmSpawnController>(template)!;
        Assert.Same(group, again);
        // Inactive members are included, since one left aboard could be switched off and would
        // otherwise be missed.
        Assert.Empty(again.GetComponentsInChildren<SwarmEnemyController>(includeInactive: true));
        Assert.All(members, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.Equal(0, EnemyController.GlobalStats_EnemyCounter);
    }

    /// <summary>
    /// The group comes back unconfigured, so nothing has been spawned yet.
    /// </summary>
    private SwarmSpawnController Group(int count) => PoolManager.Instance.Spawn<SwarmSpawnController>(GroupTemplate(count))!;

    private SceneObject GroupTemplate(int count)
    {
        // The count is part of the path, so groups of different sizes have templates of their own.
        var path = "Tests/Swarms/Group " + count;
        var member = m_member.GetComponent<SwarmEnemyController>();
        Resources.RegisterTemplate(path, root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            root.AddComponent<SwarmSpawnController>().SetSwarm(member, body, count, 4f, TIMER, SPEED);
        });
        return Resources.Load<SceneObject>(path)!;
    }

    /// <summary>A group configured with the wave, its playing swarm spawned.</summary>
    private SwarmSpawnController Playing(int count)
    {
        var group = Group(count);
        group.Configure(Wave());
        // Configure sends its first swarm back at once; the one that plays arrives three frames
        // later.
        m_run.RunFrames(3);
        Assert.Equal(count, group.AliveMembers.Count);
        return group;
    }

    private static SpawnerData Wave()
    {
        var wave = new SpawnerData { Name = "swarm" };
        // Zero spread keeps the spawn distance at exactly RANGE.
        wave.SetWave(new SpawnPrefabGroup(), range: new SampledValue(RANGE), spread: new SampledValue(0f));
        return wave;
    }

    /// <summary>A boss that is there while it exists.</summary>
    /// <summary>A boss that is only there: no body, no steering, and no arrival event (which would end the group under test).</summary>
    private sealed class PresentBoss : BossBase
    {
        protected override void Awake()
        {
        }

        /// <summary>
        /// Setting Current is enough to count as a present boss.
        /// </summary>
        protected override void OnEnable() => Current = this;

        protected override void Start()
        {
        }
    }
}
