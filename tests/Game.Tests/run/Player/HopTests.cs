/*
 * Follows the player into the car and out again: what switches on collecting and at the landing,
 * and what the abandoned wreck does afterwards. A jump spans many frames, so the tests record
 * GameplayEvents and run until HopIn, HopOut or the end of IsHopping before checking the next
 * stage. Control passes through the joystick's list of controllables, which the character leaves
 * for the length of a jump. TestEnemy notes the hits and knock-backs of the blast.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using ZMAudio;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class HopTests
{
    [Fact]
    public void Walking_onto_a_pick_up_jumps_in_and_the_car_takes_over_at_the_landing_with_the_engine_on_its_channel()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var pickUp = player.PlacePickUp(new Vector3(0f, 0f, 6f));
        var returned = 0;
        pickUp.PoolReturnedEvent += () => returned++;
        var collected = player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleCollected += h);
        var hopIn = player.Run.Record(h => GameplayEvents.HopIn += h.Invoke);
        var onFootCentreWhenCollected = false;
        // Compared inside the handler, because the jump that follows may change the centre before
        // the test gets to look.
        GameplayEvents.VehicleCollectibleCollected += _ => onFootCentreWhenCollected = player.Player.CenterPosition == player.Humanoid.CenterPosition;
        // Starts as false and null, so the checks below fail if HopIn is raised before the switch
        // to the car, or not at all.
        var stateAtHopIn = (RageMode: false, Collider: (object?)null);
        GameplayEvents.HopIn += () => stateAtHopIn = (player.Player.InRageMode, player.Player.Collider);

        player.Run.Input.PressKey(Key.W);
        Assert.True(player.Run.RunUntil(() => collected.Count > 0, maxFrames: 120));
        Assert.Same(pickUp, collected[0]);
        Assert.False(player.Player.InRageMode);
        Assert.True(onFootCentreWhenCollected);
        Assert.Empty(player.Humanoid.GetComponentInParent<ZMGameplay.ZMVirtualControls.ZMVirtualJoystick>()!.Controllables);

        Assert.True(player.Run.RunUntil(() => hopIn.Count > 0, maxFrames: 60));
        // About 30 frames, half a second at 60 frames a second, lie between collecting and
        // landing.
        Assert.InRange(hopIn.Frames[0] - collected.Frames[0], 29, 32);
        Assert.True(stateAtHopIn.RageMode);
        Assert.Same(player.Car.Collider, stateAtHopIn.Collider);
        Assert.False(player.Humanoid.SceneObject.ActiveSelf);
        Assert.True(player.Player.m_fuelGauge!.ActiveSelf);
        Assert.Equal(1, returned);

        var engine = player.EngineChannel!;
        Assert.True(engine.IsPlaying);
        Assert.True(engine.Loop);
        Assert.Same(Canopy.Audio!.AudioSoundList!.carEngine!.audioClip, engine.Clip);
    }

    [Fact]
    public void The_hop_out_leaves_a_wreck_that_glides_and_blasts_the_enemies_near_it_while_the_character_jumps_back_without_the_stick()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.HopIntoCar();
        player.Run.RunSeconds(0.8f);
        var hopOut = player.Run.Record(h => GameplayEvents.HopOut += h.Invoke);
        var fingerUps = player.Run.Record(h => GameplayEvents.FingerUp += h);
        // Read before the hop-out, which switches the player's car off; the distances below scale
        // with it.
        var speed = player.Car.CurrentSpeed;

        player.Player.HopOut();

        var wreck = EngineObject.FindObjectsOfType<CarController>().Single(c => !ReferenceEquals(c, player.Player.Car));

        // The wreck glides on about a third of its speed in units before it stops and blows.
        var near = TestEnemy.Place<TestEnemy>(wreck.Transform.Position + new Vector3(2.5f, 0f, speed * 0.4f));
        var far = TestEnemy.Place<TestEnemy>(wreck.Transform.Position + new Vector3(40f, 0f, 0f));
        // Enough health to outlive the blast, since an enemy killed by it gets no knock-back, as
        // the next test shows.
        near.TestHealth = 1000f;
        // No frame has run since HopOut, so the checks from here to the joystick describe what the
        // call changes at once. Without a parent the wreck is no longer carried along by the
        // player.
        Assert.Null(wreck.Transform.Parent);
        Assert.False(wreck.Enabled);
        Assert.False(player.Car.SceneObject.ActiveSelf);
        Assert.True(player.Humanoid.SceneObject.ActiveSelf);
        Assert.False(player.Player.InRageMode);
        Assert.False(player.Player.m_fuelGauge!.ActiveSelf);
        Assert.Equal(2, fingerUps.Count);
        var joystick = player.Player.Joystick!;
        Assert.DoesNotContain(player.Humanoid, joystick.Controllables);
        var start = wreck.Transform.Position;

        Assert.True(player.Run.RunUntil(() => hopOut.Count > 0, maxFrames: 60));
        Assert.Contains(player.Humanoid, joystick.Controllables);
        Assert.False(player.EngineChannel!.IsPlaying);
        Assert.True(Vector3.Distance(start, wreck.Transform.Position) > speed * 0.2f);

        Assert.True(player.Run.RunUntil(() => near.Hits.Count > 0, maxFrames: 180));
        var hit = Assert.Single(near.Hits);
        Assert.Equal(HopInConfig.Instance!.CarSettings.explosionDamage, hit.Damage);
        Assert.Same(wreck, hit.Source);
        Assert.True(hit.Indicator);
        var push = Assert.Single(near.KnockBacks);
        // A positive dot product means that the push points away from the wreck.
        Assert.True(Vector3.Dot(push, near.Transform.Position - wreck.Transform.Position) > 0f);
        Assert.Empty(far.Hits);

        player.Run.RunSeconds(1.6f);
        Assert.True(wreck.IsDestroyed);
    }

    [Fact]
    public void An_enemy_killed_by_the_blast_is_not_knocked_back()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.HopIntoCar();
        var enemy = TestEnemy.Place<TestEnemy>(player.Player.Transform.Position + new Vector3(2f, 0f, 3f));
        enemy.TestHealth = 10f;

        player.Player.HopOut();
        player.Run.RunUntil(() => enemy.Hits.Count > 0, maxFrames: 200);

        Assert.Single(enemy.Hits);
        Assert.Empty(enemy.KnockBacks);
    }

    [Fact]
    public void A_boss_arriving_while_driving_forces_the_hop_out_and_on_foot_changes_nothing()
    {
        using var player = new PlayerRun();
        player.StartRun();
        var hopOut = player.Run.Record(h => GameplayEvents.HopOut += h.Invoke);
        GameplayEvents.SendBossSpawned();
        // A whole second is about twice the length of a jump, so a hop-out that started on foot
        // would have been recorded by now.
        player.Run.RunSeconds(1f);
        Assert.Empty(hopOut);

        player.HopIntoCar();
        GameplayEvents.SendBossSpawned();
        Assert.True(player.Run.RunUntil(() => hopOut.Count > 0, maxFrames: 60));
        Assert.False(player.Player.InRageMode);
    }

    [Fact]
    public void A_stick_held_through_the_hop_out_steers_the_character_at_once()
    {
        using var player = new PlayerRun();
        player.StartRun();
        player.HopIntoCar();
        player.Run.Input.PressKey(Key.A);
        player.Run.RunFrames(5);

        player.Player.HopOut();
        player.Run.RunUntil(() => !player.Player.IsHopping, maxFrames: 60);
        // The key has been held since before the jump and is not pressed again, yet one frame
        // after the landing the character must read it as full left, -1.
        player.Run.RunFrame();

        Assert.Equal(-1f, player.Humanoid.RawMoveDirection.X, 3);
    }
}
