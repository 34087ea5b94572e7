namespace TarmacBlitz.Engine.Animation;

/// <summary>The transform property a pose track drives.</summary>
public enum PoseProperty
{
    LocalPosition,

    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotation,
    LocalScale,
}
