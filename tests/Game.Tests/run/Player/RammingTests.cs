/*
 * Checks what happens on contact between the player and an enemy, in the car and on foot. Ramming
 * sets known damage and force values, PlayerRun builds the level with them, and Ahead places a
 * TestEnemy in the player's path. The test then plays frames until contact and reads the hits and
 * pushes the enemy recorded, next to the player's own loss of health. The player must be in the
 * wanted form before the enemy is placed, because Ahead uses the position and heading of that
 * moment.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using ZMGameSettings;
using static ZMHaptics.HapticsManager;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class RammingTests
{
    /// <summary>
    /// The on-foot values (5 and 3 by default) differ from the car's 250 and 20, so HitDamage and
    /// KnockBackForce show which set is in use.
    /// </summary>
    private static RunOptions Ramming(float onFootDamage = 5f, float onFootForce = 3f) => new()
    {
        AdjustSettings = s =>
        {
            s.humanoidSettings!.hitDamage = onFootDamage;
            s.humanoidSettings.knockBackForce = onFootForce;
            s.hopInSettings = new HopInSettings
            {
                carSettings = new CarSettings
                {
                    autoAcccelerate = true, duration = 30f, spawnDistance = 12f, maxSpeed = 25f, damageOnHit = 250f, knockBackForce = 20f,
                    explosionDamage = 400f, areaOfEffect = 8f,
                },
            };
        },
    };

    private static T Ahead<T>(PlayerRun player, float distance = 3f)
        where T : TestEnemy, new() => TestEnemy.Place<T>(player.Player.Transform.Position + player.Player.Transform.Forward * distance);

    [Fact]
    public void The_car_rams_with_its_damage_and_force_while_the_enemy_knocks_it_back_and_hurts_by_contact()
    {
        using var player = new PlayerRun(Ramming());
        player.StartRun();
        player.HopIntoCar();
        var handler = player.Player.GetComponent<CarInteraction>()!;
        Assert.Equal(250f, handler.HitDamage);
        Assert.Equal(20f, handler.KnockBackForce);
        var enemy = Ahead<TestEnemy>(player, 6f);
        // Set after placing, because OnEnable resets health to 100. The enemy has to outlive the
        // 250 damage, as one without health left is not pushed.
        enemy.TestHealth = 10000f;
        enemy.m_knockBackForce = 15f;
        enemy.m_directHitDamage = 12f;
        enemy.Transform.Forward = -player.Player.Transform.Forward;
        var hits = player.Run.Record(h => GameplayEvents.PlayerHit += h);
        var before = player.Health.Health;

        Assert.True(player.Run.RunUntil(() => enemy.Hits.Count > 0, maxFrames: 60));

        var ram = enemy.Hits[0];
        Assert.Equal(250f, ram.Damage);
        Assert.Same(player.Player, ram.Source);
        Assert.True(ram.Indicator && ram.Critical);
        Assert.True(Vector3.Dot(Assert.Single(enemy.KnockBacks), player.Player.Transform.Forward) > 0f);
        // The push has the length of the car's force, 20, whatever the distance or angle of the
        // contact.
        Assert.InRange(enemy.KnockBacks[0].Length(), 19.99f, 20.01f);
        Assert.Single(hits);
        Assert.Equal(before - 12f, player.Health.Health, 3);
        var push = player.Car.AppliedKnockBack;
        // The push on the car may vary by 2 around the enemy's force of 15, with 0.01 more for
        // rounding.
        Assert.InRange(push.Length(), 13f - 0.01f, 17f + 0.01f);
        Assert.True(Vector3.Dot(push, player.Player.Transform.Forward) < 0f);
        Assert.Contains(HapticType.LIGHT, player.Haptics.Pulses);
        Assert.True(TarmacBlitz.Engine.CameraRig.CameraImpulseSource.ActiveImpulses > 0);
    }

    [Fact]
    public void On_foot_the_character_rams_with_the_remote_humanoid_values_and_an_enemy_without_health_left_is_not_pushed()
    {
        using var player = new PlayerRun(Ramming(onFootDamage: 5f, onFootForce: 3f));
        player.StartRun();
        GameplayEvents.SendHopOut();
        var handler = player.Player.GetComponent<CarInteraction>()!;
        Assert.Equal(5f, handler.HitDamage);
        var weak = Ahead<TestEnemy>(player);
        // Exactly the on-foot damage: 5 - 5 leaves 0, so the hit is recorded but no push may
        // follow.
        weak.TestHealth = 5f;
        player.Run.Input.PressKey(TarmacBlitz.Engine.Input.Key.W);

        Assert.True(player.Run.RunUntil(() => weak.Hits.Count > 0, maxFrames: 60));
        Assert.Equal(5f, weak.Hits[0].Damage);
        Assert.Empty(weak.KnockBacks);
    }

    [Fact]
    public void Touching_a_bomber_in_the_car_hurts_the_player_by_its_contact_damage_and_sets_it_off()
    {
        using var player = new PlayerRun(Ramming());
        player.StartRun();
        player.HopIntoCar();
        var enemy = Ahead<TestEnemy>(player, 6f);
        // TestEnemy ignores damage once its health is gone. With the usual 100, a ram of 250 would
        // empty it and the self-destruct hit could go unrecorded.
        enemy.TestHealth = 100000f;
        enemy.m_directHitDamage = 30f;
        var bomber = enemy.SceneObject.AddComponent<Bomber>();
        var before = player.Health.Health;

        Assert.True(player.Run.RunUntil(() => !bomber.IsActive, maxFrames: 60));

        // Only the contact damage of 30 is lost; setting off the bomber adds nothing to it.
        Assert.Equal(before - 30f, player.Health.Health, 3);
        Assert.Contains(enemy.Hits, h => h.Damage == Bomber.SELF_DESTRUCT_DAMAGE && ReferenceEquals(h.Source, bomber));
    }
}
