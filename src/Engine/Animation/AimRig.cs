using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// A procedural aim layered over the animator: after the animators have posed the frame, each of
/// <see cref="Bones"/> turns its forward toward <see cref="Target"/> (in the ground plane, by at most
/// <see cref="MaxAngle"/> degrees from its animated pose), blended in by <see cref="Weight"/>. Weight 0 or no
/// target leaves the animated pose as it is.
/// </summary>
public sealed class AimRig : Behaviour
{
    private float _weight = 1f;

    // The turn each bone was given last frame and the pose it was left in: a bone the animator did not pose again
    // gets that turn taken back first, so aims never pile up.
    private readonly List<(Quaternion Turn, Quaternion Left)> _applied = [];

    /// <summary>What the bones point at.</summary>
    public Transform? Target { get; set; }

    /// <summary>How much of the aim is applied, 0 to 1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Maths.Clamp01(value);
    }

    /// <summary>Largest turn away from the animated pose, in degrees.</summary>
    public float MaxAngle { get; set; } = 60f;

    /// <summary>The transforms that aim (arms, a torso), each turned on its own.</summary>
    public List<Transform> Bones { get; set; } = [];

    protected override void LateUpdate()
    {
        while (_applied.Count < Bones.Count)
        {
            _applied.Add((Quaternion.Identity, Quaternion.Identity));
        }

        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones[i];
            if (bone.IsAlive() && bone.LocalRotation == _applied[i].Left)
            {
                bone.Rotation = Quaternion.Inverse(_applied[i].Turn) * bone.Rotation;
            }

            _applied[i] = (Quaternion.Identity, bone.IsAlive() ? bone.LocalRotation : Quaternion.Identity);
        }

        if (_weight <= 0f || !Target.IsAlive() || !Target!.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var targetPosition = Target.Position;
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones[i];
            if (!bone.IsAlive())
            {
                continue;
            }

            var toTarget = targetPosition - bone.Position;
            toTarget.Y = 0f;
            var forward = bone.Forward;
            forward.Y = 0f;
            if (toTarget.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
            {
                continue;
            }

            var angle = Maths.Clamp(Rotations.SignedAngle(forward, toTarget, Vector3.UnitY), -MaxAngle, MaxAngle) * _weight;
            var turn = Rotations.AngleAxis(angle, Vector3.UnitY);
            bone.Rotation = turn * bone.Rotation;
            _applied[i] = (turn, bone.LocalRotation);
        }
    }
}
