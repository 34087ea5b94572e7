/*
 * Runs the player through the real home, run, death and revive flow instead of a hand-built level.
 * FlowRun.Home gives each test a fixture waiting at home, and GameManager.StartGame must come
 * before anything that needs a run in progress. Tests then advance frames and read the state from
 * the Current controller, the GameManager and the global time scale.
 */
using System.Numerics;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run.Flow;

namespace TarmacBlitz.Game.Tests.Run.Player;

/// <summary>The player as the first level holds it, in the game's own run flow.</summary>
public sealed class PlayerInTheLevelTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Looked up at each use, because going back home loads the stage again and Current may then be
    /// another controller.
    /// </summary>
    private static PlayerController Player => PlayerController.Current!;

    [Fact]
    public void The_level_holds_the_character_on_foot_under_its_camera_and_a_drag_on_the_run_screen_walks_it()
    {
        Assert.NotNull(Player.Humanoid);
        Assert.NotNull(Player.Car);
        Assert.False(Player.InRageMode);
        Assert.Equal(CameraConfig.Instance!.HomeScreenFOV, CameraHandler.CurrentFOV);

        GameManager.Instance.StartGame();
        m_run.RunFrames(2);
        var centre = new Vector2(Display.Width / 2f, Display.Height / 2f);
        // The press gets a frame of its own, so the later move of 160 is seen as a drag from the
        // centre.
        m_run.Input.MovePointer(centre).PressPointer();
        m_run.RunFrame();
        m_run.Input.MovePointer(centre + new Vector2(0f, 160f));
        m_run.RunSeconds(1.5f);

        Assert.True(Player.Transform.Position.Z > 5f, $"the character walked to {Player.Transform.Position}");
        var rig = CameraHandler.Instance!.VirtualCamera!;
        Assert.True(rig.IsLive);
        // Allows up to 3 units between the tracked point and its target, since the camera may
        // trail a walking character.
        Assert.InRange(Vector3.Distance(rig.TrackedPoint, Player.Transform.Position + rig.TrackedOffset), 0f, 3f);
        Assert.Equal(rig.FieldOfView, Camera.Main!.FieldOfView);
    }

    [Fact]
    public void The_main_scene_holds_the_hop_in_manager_so_kills_on_foot_count_from_the_first_run()
    {
        Assert.True(HopInManager.Exist);
        GameManager.Instance.StartGame();
        // The kill event alone must raise the counter; no enemy is really fought.
        GameplayEvents.SendEnemyKilled(new TarmacBlitz.Engine.Objects.SceneObject("Killed").AddComponent<TestEnemy>());

        Assert.Equal(1, HopInManager.Instance.KillsCounter);
    }

    [Fact]
    public void Leaving_for_home_in_the_middle_of_the_dying_sequence_gives_the_next_run_normal_speed()
    {
        GameManager.Instance.StartGame();
        m_run.RunFrame();
        Player.HealthComponent!.ApplyDamage(100000f, null, false, false);
        m_run.RunFrames(40);
        // Proves that the slow motion is still running when the test leaves, otherwise the checks
        // below would show nothing.
        Assert.True(Time.TimeScale < 1f);

        GameManager.Instance.BackToHome();
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES + 2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(PlayerController.Current);
        GameManager.Instance.StartGame();
        // Plays on for 30 frames, so a leftover of the old dying sequence would have time to slow
        // the new run.
        m_run.RunFrames(30);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Player.HealthComponent!.MaxHealth, Player.HealthComponent.Health);
    }

    [Fact]
    public void The_dying_sequence_ends_in_the_revive_offer_and_the_revive_brings_the_character_back_solid()
    {
        GameManager.Instance.StartGame();
        m_run.RunFrame();
        Player.HealthComponent!.ApplyDamage(100000f, null, false, false);

        Assert.True(m_run.RunUntil(() => GameManager.IsReviveActive, maxFrames: 400));
        Assert.Equal(1f, Time.TimeScale);
        GameManager.Instance.RevivePlayer();

        Assert.False(Player.IsDying);
        // A body left kinematic would no longer answer to collisions and forces after the revive.
        Assert.False(Player.Rigidbody!.IsKinematic);
        Assert.Equal(Player.HealthComponent.MaxHealth, Player.HealthComponent.Health);
    }
}
