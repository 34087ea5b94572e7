/*
 * Builds the car's animation controller, with an idle state that has no tracks and a death state
 * whose two additive tracks lift and tilt the model child.
 */
using TarmacBlitz.Engine.Animation;

/// <summary>The car's states as procedural poses: at rest nothing moves (the driving tilts the model itself); the wreck hops and tumbles before it blows.</summary>
internal static class CarPoses
{
    /// <summary>
    /// Both tracks find their target by this path below the animator's object, so BuildCar names
    /// the model child with the same constant.
    /// </summary>
    public const string MODEL = "Model";

    public static AnimationController Build()
    {
        var controller = new AnimationController { Name = "Car Poses" };
        var layer = controller.AddLayer("Base");
        layer.AddState(CarController.ANIM_IDLE, 1f, loop: true);
        // The curves do not return to zero: the wreck ends 0.3 up, pitched -8 and rolled 24
        // degrees.
        layer.AddState(CarController.ANIM_ANIM_PLAYERDEATH_01, 0.7f)
            .WithTrack(new PoseTrack
            {
                Path = MODEL,
                Property = PoseProperty.LocalPosition,
                Additive = true,
                Y = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.6f), new Keyframe(0.8f, 0.2f), new Keyframe(1f, 0.3f)),
            })
            .WithTrack(new PoseTrack
            {
                Path = MODEL,
                Property = PoseProperty.LocalRotation,
                Additive = true,
                X = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, -18f), new Keyframe(1f, -8f)),
                Z = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 40f), new Keyframe(1f, 24f)),
            });
        layer.DefaultState = CarController.ANIM_IDLE;
        return controller;
    }
}
