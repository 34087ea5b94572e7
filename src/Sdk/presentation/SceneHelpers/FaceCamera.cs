using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>Turns its object to the main camera after every frame's updates (away from it when inverted), the direction scaled per axis.</summary>
public sealed class FaceCamera : Behaviour
{
    public Vector3 m_dirMultiplier = Vector3.One;
    public bool m_inverse;

    private Transform? m_cameraTransform;

    protected override void Start() => m_cameraTransform = Camera.Main?.Transform;

    protected override void LateUpdate()
    {
        if (!m_cameraTransform.IsAlive())
        {
            return;
        }

        var direction = m_dirMultiplier * (m_cameraTransform.Position - Transform.Position);
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.Forward = m_inverse ? -direction : direction;
    }
}
