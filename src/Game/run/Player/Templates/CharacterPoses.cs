using System.Numerics;
using TarmacBlitz.Engine.Animation;

/// <summary>
/// The on-foot character's states as procedural poses: the legs' idle, run and backward run and the death on layer
/// 0, the aim and the alternate shots of the arms on layer 1. Every state of a layer poses everything its layer
/// moves, so no limb is left where another state put it.
/// </summary>
internal static class CharacterPoses
{
    /// <summary>One pass of the run, at animator speed 1 (the animator runs at body speed over the run speed).</summary>
    public const float RUN_CYCLE_SECONDS = 0.5f;

    public static AnimationController Build()
    {
        var controller = new AnimationController { Name = "Character Poses" };

        var legs = controller.AddLayer("Legs");
        legs.AddState(HumanoidAnimator.ANIM_LEGS_IDLE, 1.8f, loop: true)
            .WithTrack(PoseTrack.Bob(CharacterModel.HIPS, new Vector3(0f, 0.025f, 0f)))
            .WithTrack(Lean(0f));
        legs.AddState(HumanoidAnimator.ANIM_LEGS_RUN, RUN_CYCLE_SECONDS, loop: true)
            .WithTrack(PoseTrack.Swing(CharacterModel.LEG_LEFT, Vector3.UnitX, 42f))
            .WithTrack(PoseTrack.Swing(CharacterModel.LEG_RIGHT, Vector3.UnitX, -42f))
            .WithTrack(PoseTrack.Bob(CharacterModel.HIPS, new Vector3(0f, 0.07f, 0f), cycles: 2))
            .WithTrack(Lean(9f));
        legs.AddState(HumanoidAnimator.ANIM_LEGS_RUN_BACK, RUN_CYCLE_SECONDS, loop: true)
            .WithTrack(PoseTrack.Swing(CharacterModel.LEG_LEFT, Vector3.UnitX, -30f))
            .WithTrack(PoseTrack.Swing(CharacterModel.LEG_RIGHT, Vector3.UnitX, 30f))
            .WithTrack(PoseTrack.Bob(CharacterModel.HIPS, new Vector3(0f, 0.05f, 0f), cycles: 2))
            .WithTrack(Lean(-7f));
        legs.AddState(HumanoidAnimator.ANIM_ANIM_PLAYER_DEATH_01, 0.8f)
            .WithTrack(new PoseTrack
            {
                Path = CharacterModel.BODY,
                Property = PoseProperty.LocalRotation,
                X = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 12f), new Keyframe(0.75f, -96f), new Keyframe(1f, -90f)),
                Y = AnimationCurve.Constant(0f, 1f, 0f),
                Z = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 18f)),
            })
            .WithTrack(new PoseTrack
            {
                Path = CharacterModel.BODY,
                Property = PoseProperty.LocalPosition,
                X = AnimationCurve.Constant(0f, 1f, 0f),
                Y = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.35f), new Keyframe(1f, 0.22f)),
                Z = AnimationCurve.Constant(0f, 1f, 0f),
            });
        legs.DefaultState = HumanoidAnimator.ANIM_LEGS_IDLE;
        Complete(legs);

        var arms = controller.AddLayer("Arms");
        arms.AddState(HumanoidAnimator.ANIM_ANIM_PLAYER_AIM_IDLE_01, 1f, loop: true)
            .WithTrack(PoseTrack.Swing(CharacterModel.ARM_LEFT, Vector3.UnitX, 1.5f))
            .WithTrack(PoseTrack.Swing(CharacterModel.ARM_RIGHT, Vector3.UnitX, -1.5f));
        arms.AddState(HumanoidAnimator.ANIM_FIRE_LEFT, 0.2f).WithTrack(Recoil(CharacterModel.ARM_LEFT));
        arms.AddState(HumanoidAnimator.ANIM_FIRE_RIGHT, 0.2f).WithTrack(Recoil(CharacterModel.ARM_RIGHT));
        arms.DefaultState = HumanoidAnimator.ANIM_ANIM_PLAYER_AIM_IDLE_01;
        Complete(arms);
        return controller;
    }

    // The body leans into the run (positive: forward), and stands straight otherwise.
    private static PoseTrack Lean(float degrees) => new()
    {
        Path = CharacterModel.BODY,
        Property = PoseProperty.LocalRotation,
        X = AnimationCurve.Constant(0f, 1f, degrees),
        Y = AnimationCurve.Constant(0f, 1f, 0f),
        Z = AnimationCurve.Constant(0f, 1f, 0f),
    };

    // The shot kicks the arm up and it settles back to the aim.
    private static PoseTrack Recoil(string arm) => new()
    {
        Path = arm,
        Property = PoseProperty.LocalRotation,
        Additive = true,
        X = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, -28f), new Keyframe(1f, 0f)),
    };

    /// <summary>Adds a hold at rest to every state for each pose its layer moves elsewhere.</summary>
    private static void Complete(AnimationLayer layer)
    {
        var moved = new List<(string Path, PoseProperty Property)>();
        foreach (var state in layer.States)
        {
            foreach (var track in state.Tracks)
            {
                if (!moved.Contains((track.Path, track.Property)))
                {
                    moved.Add((track.Path, track.Property));
                }
            }
        }

        foreach (var state in layer.States)
        {
            foreach (var (path, property) in moved)
            {
                if (!state.Tracks.Exists(t => t.Path == path && t.Property == property))
                {
                    state.WithTrack(new PoseTrack { Path = path, Property = property, Additive = true, X = AnimationCurve.Constant(0f, 1f, 0f) });
                }
            }
        }
    }
}
