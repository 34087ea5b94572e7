/*
 * These tests pin down how the boid table adds, refuses and removes bodies. Each one fills the
 * shared BoidManager through Register, then removes entries by index, by body, by a kill-all
 * event, by death or by the start of a new run. The outcome is read back through Count and through
 * Names, which lists entries in table order, so a change of order fails a test as surely as a
 * wrong survivor.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class BoidManagerTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts its own run
    /// here and ends it in Dispose.
    /// </summary>
    private readonly RunFixture m_run = EnemyWorld.Run();

    public void Dispose() => m_run.Dispose();

    private static BoidManager Manager => BoidManager.Instance;

    [Fact]
    public void The_table_holds_1023_bodies_and_refuses_the_next()
    {
        var data = EnemyWorld.Steering();
        // Fills the table to the brim, and every registration on the way must be accepted. The
        // literal 1023 below ties MAX_BOIDS to its value, so changing the constant fails the test.
        for (var i = 0; i < BoidManager.MAX_BOIDS; i++)
        {
            Assert.True(Manager.Register(TestBoid.Make(new Vector3(i, 0f, 5f), Vector3.UnitZ, data)));
        }

        Assert.False(Manager.Register(TestBoid.Make(Vector3.Zero, Vector3.UnitZ, data)));
        Assert.Equal(1023, Manager.Count);
    }

    [Fact]
    public void The_1024th_enemy_enabled_goes_back_to_its_pool_at_the_end_of_the_frame_and_its_count_with_it()
    {
        var template = EnemyWorld.Template<BoidController>("Refused", EnemyWorld.Data());
        m_run.RunFixedSteps(1); // the pool's first copies registered as they were made; dead, they leave
        var data = EnemyWorld.Steering();
        // The table must be full before the spawn below, as the refusal comes only when no slot is
        // left.
        for (var i = 0; i < BoidManager.MAX_BOIDS; i++)
        {
            Manager.Register(TestBoid.Make(new Vector3(i, 0f, 40f), Vector3.UnitZ, data));
        }

        var counts = m_run.Record<int>(h => EnemyController.OnEnemyCounterUpdated += h);
        var before = EnemyController.GlobalStats_EnemyCounter;
        var refused = EnemyWorld.Spawn(template, new Vector3(0f, 0f, 8f));

        Assert.True(refused.SceneObject.ActiveSelf);
        Assert.Equal(before + 1, EnemyController.GlobalStats_EnemyCounter);
        Assert.Empty(counts); // counted, but not told: the steering did not take it

        // One frame is enough for the refused enemy to be switched off and the counter to fall
        // back. Only then is the counter event raised, once, with the old value.
        m_run.RunFrame();
        Assert.False(refused.SceneObject.ActiveSelf);
        Assert.Equal(before, EnemyController.GlobalStats_EnemyCounter);
        Assert.Equal([before], counts);
        Assert.Equal(1023, Manager.Count);
    }

    [Fact]
    public void Unregistering_swaps_in_the_last_entry_and_a_body_is_removed_without_looking_again_at_what_was_swapped_in()
    {
        var data = EnemyWorld.Steering();
        var a = TestBoid.Make(Vector3.Zero, Vector3.UnitZ, data, "A");
        var b = TestBoid.Make(Vector3.Zero, Vector3.UnitZ, data, "B");
        var c = TestBoid.Make(Vector3.Zero, Vector3.UnitZ, data, "C");
        foreach (var boid in new[] { a, b, c })
        {
            Manager.Register(boid);
        }

        // From A, B, C the last entry, C, moves into slot 0 and the table shrinks to C, B. Indexes
        // held across a removal therefore may no longer point at the same body.
        Manager.Unregister(0);
        Assert.Equal(["C", "B"], Names());

        // B twice after C: removing the first B swaps the second into its place, which is then passed over.
        Manager.Register(b);
        Manager.Unregister(b);
        Assert.Equal(["C", "B"], Names());
    }

    [Fact]
    public void Kill_all_in_range_kills_those_near_the_player_and_keeps_the_others_in_their_order()
    {
        var data = EnemyWorld.Steering();
        // The numbers are distances from the player at the origin. With a range of 10, those at 3,
        // 5 and 1 (B0, B2, B5) die, and those at 20, 30 and 40 live.
        var boids = new[] { 3f, 20f, 5f, 30f, 40f, 1f }.Select((d, i) => TestBoid.Make(new Vector3(0f, 0f, d), Vector3.UnitZ, data, "B" + i)).ToArray();
        foreach (var boid in boids)
        {
            Manager.Register(boid);
        }

        GameplayEvents.SendKillAllEnemiesInRange(10f);

        // The kill-all closes gaps without reordering. Removal by swapping, as Unregister does,
        // could have brought B4 to the front.
        Assert.Equal(["B1", "B3", "B4"], Names());
        Assert.All(new[] { 0, 2, 5 }, i => Assert.True(boids[i].IsDead));
        Assert.All(new[] { 1, 3, 4 }, i => Assert.False(boids[i].IsDead));
    }

    [Fact]
    public void A_body_that_refuses_a_kill_all_keeps_its_place_so_a_boss_is_still_steered_after_a_bomb_or_a_revive()
    {
        var data = EnemyWorld.Steering();
        var enemy = TestBoid.Make(new Vector3(0f, 0f, 2f), Vector3.UnitZ, data, "Enemy");
        var boss = TestBoid.Make(new Vector3(0f, 0f, 4f), Vector3.UnitZ, data, "Boss");
        boss.RefusesKillAll = true;
        var far = TestBoid.Make(new Vector3(0f, 0f, 50f), Vector3.UnitZ, data, "Far");
        foreach (var boid in new[] { enemy, boss, far })
        {
            Manager.Register(boid);
        }

        // The boss at 4 units is well inside the range of 10 and stays only because it refuses.
        // Far, at 50, is out of reach until the kill-all without a range below.
        GameplayEvents.SendKillAllEnemiesInRange(10f);
        Assert.Equal(["Boss", "Far"], Names());

        GameplayEvents.SendKillAllEnemies();
        Assert.Equal(["Boss"], Names());
        Assert.False(boss.IsDead);
    }

    [Fact]
    public void Dead_entries_leave_at_the_next_step_and_a_new_run_empties_the_table_without_touching_the_bodies()
    {
        var data = EnemyWorld.Steering();
        var dead = TestBoid.Make(new Vector3(0f, 0f, 5f), Vector3.UnitZ, data, "Dead");
        var alive = TestBoid.Make(new Vector3(0f, 0f, 6f), Vector3.UnitZ, data, "Alive");
        Manager.Register(dead);
        Manager.Register(alive);
        // Setting the health to zero does not touch the table: both entries still count until the
        // next fixed step drops the dead one.
        dead.Health = 0f;
        Assert.Equal(2, Manager.Count);

        m_run.RunFixedSteps(1);
        Assert.Equal(["Alive"], Names());

        GameCoreEvents.SendGameStartedEvent();
        Assert.Equal(0, Manager.Count);
        Assert.True(alive.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Walks the table with its own enumerator, so the names come in slot order and the callers can
    /// assert on positions as well as on membership.
    /// </summary>
    private static List<string> Names()
    {
        var names = new List<string>();
        foreach (var entry in Manager)
        {
            names.Add(entry.Boid.transform.SceneObject.Name);
        }

        return names;
    }
}
