/*
 * Plays the player template in a small level built by PlayerRun and checks what its controller
 * does at spawn, at run start and in each fixed step. The first RunFrame starts the components,
 * and StartRun then sends the game-started event that applies skills and items. Tests that look
 * for events attach their recorders before the step that could raise them, or the events would be
 * missed.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class PlayerControllerTests
{
    [Fact]
    public void The_run_set_up_applies_skills_then_items_and_only_then_fills_health_to_the_maximum_they_give()
    {
        using var log = new LogCapture();
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var item = new ArmourItem();
        // Equipped before StartRun, because the item's Activate is reached during the run's
        // set-up.
        EquippableItemsManager.Instance.Equip(item, 1);

        player.StartRun();

        // The base maximum of 500 plus 100 * level 1 from the armour gives 600. Health filled
        // before the items were applied would stop at 500.
        Assert.Equal(600f, player.Health.MaxHealth);
        Assert.Equal(600f, player.Health.Health);
        var steps = log.Lines.Select(e => e.Message).Where(m => m.StartsWith("CRASHLOG: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["CRASHLOG: playercontroller A", "CRASHLOG: playercontroller B", "CRASHLOG: Apply Equip armour_test", "CRASHLOG: playercontroller C", "CRASHLOG: playercontroller D"],
            steps);
    }

    [Fact]
    public void Whatever_moves_it_the_character_stays_on_the_ground_upright_with_its_bodies_on_the_root()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var root = player.Player.Transform;
        // Height, pitch and roll are disturbed together with X and yaw. One fixed step must take
        // away the first three and keep X at 3 and the heading at 45 degrees.
        root.Position = new Vector3(3f, 2f, -1f);
        root.Rotation = Rotations.Euler(20f, 45f, 10f);
        player.Humanoid.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        player.Car.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        player.Run.RunFixedSteps(1);

        Assert.Equal(0f, root.Position.Y);
        Assert.Equal(3f, root.Position.X, 3);
        var forward = root.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(45f, Rotations.SignedAngle(Vector3.UnitZ, forward, Vector3.UnitY), 1);
        Assert.Equal(Vector3.Zero, player.Humanoid.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, player.Car.Transform.LocalPosition);
    }

    [Fact]
    public void The_test_jump_hops_the_character_up_and_back_onto_the_root_and_changes_nothing_else()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var hopIn = player.Run.Record(h => GameplayEvents.HopIn += h.Invoke);
        var hopOut = player.Run.Record(h => GameplayEvents.HopOut += h.Invoke);

        player.Player.TestJumpIn();
        // Samples the hop halfway, near its top. The full duration played afterwards brings the
        // total to one and a half, so the hop has ended when the height is read again.
        player.Run.RunSeconds(player.Player.m_duration / 2f);
        var peak = player.Humanoid.Transform.LocalPosition.Y;
        player.Run.RunSeconds(player.Player.m_duration);

        Assert.True(peak > player.Player.m_jumpPower / 2f);
        Assert.Equal(0f, player.Humanoid.Transform.LocalPosition.Y, 3);
        Assert.Empty(hopIn);
        Assert.Empty(hopOut);
        Assert.False(player.Player.InRageMode);
    }

    [Fact]
    public void The_player_starts_its_health_full_and_tells_it_and_reports_its_root_when_it_starts()
    {
        using var player = new PlayerRun();
        // Recorded before the first frame, since that frame starts the controller and sends the
        // event.
        var spawned = player.Run.Record<TarmacBlitz.Engine.Objects.Transform>(h => GameplayEvents.PlayerSpawned += h);
        player.Run.RunFrame();

        Assert.Same(player.Player.Transform, Assert.Single(spawned));
        Assert.Equal(500f, player.Health.Health);
        Assert.Same(player.Humanoid.Collider, player.Player.Collider);
        var point = new Vector3(10f, 1f, 0f);
        Assert.Equal(player.Humanoid.Collider!.ClosestPoint(point), player.Player.GetClosestPosition(point));
    }

    private sealed class ArmourItem : EquippableItemData
    {
        public ArmourItem()
        {
            Name = "armour_test";
            SetClientId("armour_test");
        }

        /// <summary>
        /// The item itself is the source key, so activating it again replaces its stats and does
        /// not stack them. The trailing "|| true" reports success even when ReplaceStat returns
        /// false.
        /// </summary>
        public override bool Activate(int level) => PlayerController.Current!.ReplaceStat(new Stats { maxHealth = 100f * level }, this) || true;
    }
}
