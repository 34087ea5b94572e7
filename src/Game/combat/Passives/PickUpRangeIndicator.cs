using System.Numerics;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// A faint disc on the ground around the player that shows how far pick-ups are pulled from: the pick-up radius of
/// the summed stats, resized whenever the pick-up range stats change.
/// </summary>
public sealed class PickUpRangeIndicator : Behaviour
{
    /// <summary>Height of the disc in world units: thin enough to read as a mark on the ground.</summary>
    public float m_thickness = 0.02f;

    protected override void OnEnable()
    {
        GameplayEvents.PickUpRangeStatsUpdated += UpdateRange;
        UpdateRange();
    }

    protected override void OnDisable()
    {
        GameplayEvents.PickUpRangeStatsUpdated -= UpdateRange;
    }

    /// <summary>Sizes the disc to the radius the collectors use: pickUpRange x (1 + pickUpRangeModifier).</summary>
    public void UpdateRange()
    {
        var stats = PlayerController.Current?.Stats ?? default;
        var diameter = 2f * stats.pickUpRange * (1f + stats.pickUpRangeModifier);
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(Divide(diameter, parentScale.X), Divide(m_thickness, parentScale.Y), Divide(diameter, parentScale.Z));
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
