/*
 * Follows a vehicle pick-up from its hand-out by HopInManager through touch, hop and return to the
 * pool. The constructor starts a run for each test. SpawnAway then places a pick-up out of reach
 * and StepOnto brings it to the player, with fixed steps in between so that the physics sees the
 * move. Recorders are attached before the spawn or the touch they watch.
 */
using System.Numerics;
using TarmacBlitz.Game.Tests.Run.Player;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class VehiclePickUpTests : IDisposable
{
    private readonly PlayerRun m_player = new();

    public VehiclePickUpTests() => m_player.StartRun();

    public void Dispose() => m_player.Dispose();

    /// <summary>
    /// Moves the pick-up about 28 units from the origin right after the spawn, before a physics
    /// step can bring it into contact with the player. The two steps let the new position settle.
    /// </summary>
    private VehicleCollectible SpawnAway()
    {
        HopInManager.Instance.SpawnCar();
        var pickUp = HopInManager.Instance.VehicleInstance!;
        pickUp.Transform.Position = new Vector3(20f, 0f, 20f);
        m_player.Run.RunFixedSteps(2);
        return pickUp;
    }

    /// <summary>
    /// Moves the pick-up to the player, not the reverse, so the player's own movement plays no part
    /// in the contact.
    /// </summary>
    private void StepOnto(VehicleCollectible pickUp)
    {
        pickUp.Transform.Position = m_player.Player.Transform.Position;
        m_player.Run.RunFixedSteps(3);
    }

    [Fact]
    public void A_vehicle_pick_up_is_announced_when_handed_out_and_never_joins_a_registry_or_reports_a_drop()
    {
        // Both recorders must be in place before SpawnAway, as the announcement is raised during
        // the spawn.
        var spawned = m_player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleSpawned += h);
        var dropped = m_player.Run.Record<Collectible>(h => GameplayEvents.CollectibleDropped += h);

        var pickUp = SpawnAway();

        Assert.Equal([pickUp], spawned);
        Assert.Empty(dropped);
        Assert.Empty(Collectible<VehicleCollectible>.AllCollectibles);
        Assert.NotNull(pickUp.HopInPos);
    }

    [Fact]
    public void A_pick_up_touched_while_the_character_is_dying_is_not_collected()
    {
        var collected = m_player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleCollected += h);
        var pickUp = SpawnAway();
        // Zero health starts the dying state, in which the contact below must leave the pick-up
        // uncollected.
        m_player.Health.SetHealth(0f);

        StepOnto(pickUp);

        Assert.Empty(collected);
        Assert.False(pickUp.IsCollected);
    }

    [Fact]
    public void Once_touched_a_pick_up_cannot_be_collected_again_until_the_pool_hands_it_out_anew()
    {
        var collected = m_player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleCollected += h);
        var pickUp = SpawnAway();

        // Touched twice before the hop takes it in: one collection.
        StepOnto(pickUp);
        // Breaks the contact for one step, so that the second StepOnto is a fresh touch and not
        // the first one continuing.
        pickUp.Transform.Position = new Vector3(-20f, 0f, -20f);
        m_player.Run.RunFixedSteps(1);
        StepOnto(pickUp);
        Assert.Equal([pickUp], collected);
        Assert.True(pickUp.IsCollected);

        // The hop ends with the car active, and by then the pick-up has to be back in its pool.
        // Hopping out is completed as well before another car is asked for.
        m_player.Run.RunUntil(() => m_player.Car.IsActiveAndEnabled, maxFrames: 120);
        Assert.False(pickUp.SceneObject.ActiveSelf);
        m_player.Player.HopOut();
        m_player.Run.RunUntil(() => !m_player.Player.IsHopping, maxFrames: 120);

        HopInManager.Instance.SpawnCar();
        var again = HopInManager.Instance.VehicleInstance!;
        // The pool may hand out the same object again, so the collected mark must have been
        // cleared on the way.
        Assert.False(again.IsCollected);
    }

    [Fact]
    public void A_boss_arriving_takes_a_waiting_pick_up_back_into_its_pool()
    {
        var pickUp = SpawnAway();

        // Pick-up and manager are checked with no frame in between: the object must be inactive
        // and IsCarSpawned false as soon as the event returns.
        GameplayEvents.SendBossSpawned();

        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.False(HopInManager.Instance.IsCarSpawned);
    }
}
