/*
 * Checks which states the character's leg and arm animations are in, and that walking and driving
 * allocate nothing once warm. The animator is driven from outside, by body velocity, keys or
 * GameplayEvents, and at least one frame runs before a state name is read back through
 * AnimatorHelper. Legs and arms are separate layers, so each is looked up on its own.
 */
using System.Numerics;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class HumanoidAnimatorTests
{
    private static AnimatorHelper Helper(PlayerRun player) => player.Player.HumanoidAnimator!.GetComponent<AnimatorHelper>()!;

    [Theory]
    [InlineData(0.1f, HumanoidAnimator.ANIM_LEGS_IDLE)]
    [InlineData(12f, HumanoidAnimator.ANIM_LEGS_RUN)]
    public void The_legs_idle_up_to_a_tenth_of_a_unit_a_second_and_run_faster_at_a_rate_scaled_by_the_speed(float speed, string state)
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        // Without drag the body keeps the speed it is given, and the loop sets it again before
        // each frame, so the animator sees one steady value.
        player.Player.Rigidbody!.Drag = 0f;
        for (var i = 0; i < 3; i++)
        {
            player.Player.Rigidbody.Velocity = new Vector3(0f, 0f, speed);
            player.Run.RunFrame();
        }

        Assert.Equal(state, Helper(player).GetCurrentStateName(HumanoidAnimator.LEGS_LAYER));
        // Idle plays at rate 1. The run plays at the body's speed divided by m_animRunSpeed, so
        // twice that speed doubles the rate.
        var expected = speed <= HumanoidAnimator.IDLE_SPEED ? 1f : player.Player.Rigidbody.Velocity.Length() / player.Player.HumanoidAnimator!.m_animRunSpeed;
        Assert.Equal(expected, Helper(player).GetAnimator()!.Speed, 3);
    }

    [Fact]
    public void Shots_alternate_hands_from_the_left_and_aiming_behind_the_run_picks_the_backward_run()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var animator = player.Player.HumanoidAnimator!;
        Assert.True(animator.IsNextFireLeft);

        GameplayEvents.SendPlayerShoot();
        // The bullet container must be at the left hand as soon as the event returns, while the
        // arm state is checked only after a frame.
        Assert.True(Vector3.Distance(animator.m_bulletSpawnPointLeft!.Position, animator.BulletContainer!.Position) < 1e-4f);
        player.Run.RunFrame();
        Assert.Equal(HumanoidAnimator.ANIM_FIRE_LEFT, Helper(player).GetCurrentStateName(HumanoidAnimator.ARMS_LAYER));
        GameplayEvents.SendPlayerShoot();
        Assert.True(Vector3.Distance(animator.m_bulletSpawnPointRight!.Position, animator.BulletContainer.Position) < 1e-4f);
        player.Run.RunFrame();
        Assert.Equal(HumanoidAnimator.ANIM_FIRE_RIGHT, Helper(player).GetCurrentStateName(HumanoidAnimator.ARMS_LAYER));
        Assert.True(animator.IsNextFireLeft);

        var target = new SceneObject("Target").Transform;
        // W runs towards +Z while the target lies along -Z, so aim and movement are opposed and
        // the legs have to run backwards.
        target.Position = new Vector3(0f, 0f, -20f);
        player.Run.Input.PressKey(Key.W);
        GameplayEvents.SendRevolverTargetUpdated(target);
        player.Run.RunSeconds(0.8f);
        GameplayEvents.SendRevolverTargetUpdated(target);
        player.Run.RunFrames(2);

        Assert.Equal(HumanoidAnimator.ANIM_LEGS_RUN_BACK, Helper(player).GetCurrentStateName(HumanoidAnimator.LEGS_LAYER));
        Assert.Same(target, animator.m_aimRig!.Target);
    }

    [Fact]
    public void Dying_plays_the_death_once_and_drops_the_aim_and_the_revive_takes_it_up_again()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var animator = player.Player.HumanoidAnimator!;

        GameplayEvents.SendPlayerDying();
        player.Run.RunFrames(6);
        // Kept for comparison: if the second dying event restarted the clip, the time one frame
        // later would fall below the one reached after six.
        var time = Helper(player).GetCurrentStateNormalisedTime(HumanoidAnimator.LEGS_LAYER);
        GameplayEvents.SendPlayerDying();
        player.Run.RunFrame();

        Assert.Equal(HumanoidAnimator.ANIM_ANIM_PLAYER_DEATH_01, Helper(player).GetCurrentStateName(HumanoidAnimator.LEGS_LAYER));
        Assert.True(Helper(player).GetCurrentStateNormalisedTime(HumanoidAnimator.LEGS_LAYER) > time);
        Assert.Equal(0f, animator.m_aimRig!.Weight);

        GameplayEvents.SendPlayerRevived();
        player.Run.RunFrames(2);
        Assert.Equal(1f, animator.m_aimRig.Weight);
        Assert.Equal(HumanoidAnimator.ANIM_LEGS_IDLE, Helper(player).GetCurrentStateName(HumanoidAnimator.LEGS_LAYER));
    }

    [Fact]
    public void Walking_and_driving_allocate_nothing_per_frame_once_warm()
    {
        using var player = new PlayerRun(withCamera: true);
        player.StartRun();
        player.Run.Input.PressKey(Key.W).PressKey(Key.D);
        // A second of play lets one-off allocations happen before the measurement. The car gets
        // its own warm-up below, because driving runs code that walking did not.
        player.Run.RunSeconds(1f);
        Assert.Equal(0, AllocationMeter.Least(() => player.Run.RunFrames(30)));

        player.HopIntoCar();
        player.Run.RunSeconds(1f);
        Assert.Equal(0, AllocationMeter.Least(() => player.Run.RunFrames(30)));
    }
}
