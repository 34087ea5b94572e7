using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

/// <summary>Turns its object at a steady rate in real time (a spinner keeps turning while the game is paused).</summary>
public sealed class UIRotation : Behaviour
{
    internal float m_degreesPerSecond = -270f;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, (angles.Z + m_degreesPerSecond * Time.UnscaledDeltaTime) % 360f);
    }
}
