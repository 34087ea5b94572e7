/*
 * Covers the enemy that carries a blinking bomb and blows up on the player. Each test spawns
 * copies of one template built with a child object as its bomb, then either watches that child
 * switch on and off over game time or calls OnCollidePlayer directly and counts the kill events.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class BomberTests : IDisposable
{
    private readonly RunFixture m_run = EnemyWorld.Run();
    /// <summary>
    /// Field initializers run from top to bottom, so the run above already exists when the template
    /// is made. Swapping the two fields would break that order.
    /// </summary>
    private readonly SceneObject m_template = EnemyWorld.Template<BoidController>("Bomber", EnemyWorld.Data(maxHealth: 10f), extra: static root =>
    {
        var bomb = new SceneObject("Bomb", root.Transform);
        root.AddComponent<Bomber>().SetBomb(bomb);
    });

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void The_bomb_blinks_two_and_a_half_times_a_second_in_its_own_phase_and_freezes_when_the_player_dies()
    {
        var bomber = EnemyWorld.Spawn(m_template, new Vector3(0f, 0f, 20f)).GetComponent<Bomber>()!;
        var bomb = bomber.Bomb!;
        var changes = 0;
        var shown = bomb.ActiveSelf;
        var start = Time.GameTime;
        // The bomb is looked at once per frame and each switch is counted. Two seconds at 0.2 s
        // per change give 10, with one either way for the phase it starts in.
        while (Time.GameTime - start < 2f)
        {
            m_run.RunFrame();
            if (bomb.ActiveSelf != shown)
            {
                changes++;
                shown = bomb.ActiveSelf;
            }
        }

        Assert.InRange(changes, 9, 11); // a change every 0.2 s

        GameplayEvents.SendPlayerDied();
        // Taken right after the event, so the second that follows would reveal any further blink.
        var frozen = bomb.ActiveSelf;
        m_run.RunSeconds(1f);
        Assert.False(bomber.IsActive);
        Assert.Equal(frozen, bomb.ActiveSelf);
    }

    [Fact]
    public void Touching_the_player_blows_the_bomber_up_once_even_when_the_contact_damage_already_killed_it()
    {
        var enemy = EnemyWorld.Spawn(m_template, new Vector3(0f, 0f, 20f));
        var bomber = enemy.GetComponent<Bomber>()!;
        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);

        bomber.OnCollidePlayer();
        Assert.Single(kills);
        Assert.False(bomber.IsActive);

        var other = EnemyWorld.Spawn(m_template, new Vector3(4f, 0f, 20f));
        // Fifty damage against a maximum health of 10 kills it and sends the second kill event.
        // The collision that follows must not add a third.
        other.ApplyDamage(50f, null, false, false); // the contact damage of the player's body killed it first
        other.GetComponent<Bomber>()!.OnCollidePlayer();
        Assert.Equal(2, kills.Count);
    }
}
