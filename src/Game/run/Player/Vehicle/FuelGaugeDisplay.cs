using System.Numerics;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// A fuel bar that floats over the car: its fill shrinks toward the left as the vehicle time runs out
/// (<see cref="HopInManager.VehicleTimeLeftNormalised"/>).
/// </summary>
public class FuelGaugeDisplay : BaseBehaviour
{
    /// <summary>The fill, scaled along x from its left edge.</summary>
    public Transform? m_fill;

    /// <summary>The fill's width when full.</summary>
    public float m_fullWidth = 2f;

    /// <summary>Where the bar floats from its parent, in world axes: it keeps reading left to right however the car turns.</summary>
    public Vector3 m_worldOffset = new(0f, 2.5f, 2f);

    private float m_shown = -1f;

    /// <summary>The fraction shown last.</summary>
    public float Shown => m_shown;

    protected override void LateUpdate()
    {
        if (Transform.Parent is { } parent)
        {
            Transform.SetPositionAndRotation(parent.Position + m_worldOffset, System.Numerics.Quaternion.Identity);
        }

        if (m_fill is null || !HopInManager.Exist)
        {
            return;
        }

        var fraction = Math.Clamp(HopInManager.Instance.VehicleTimeLeftNormalised, 0f, 1f);
        if (fraction == m_shown)
        {
            return;
        }

        m_shown = fraction;
        var scale = m_fill.LocalScale;
        m_fill.LocalScale = new Vector3(MathF.Max(fraction * m_fullWidth, 1e-3f), scale.Y, scale.Z);
        var position = m_fill.LocalPosition;
        m_fill.LocalPosition = new Vector3(-m_fullWidth / 2f + fraction * m_fullWidth / 2f, position.Y, position.Z);
    }
}
