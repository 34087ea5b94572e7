namespace TarmacBlitz.Engine.Physics;

/// <summary>Whether the drawn pose of a body is smoothed between fixed steps.</summary>
public enum BodyInterpolation
{
    /// <summary>The body is drawn where the last fixed step left it.</summary>
    None,

    /// <summary>The body is drawn between its last two fixed-step poses, by how far the frame is into the next step.</summary>
    Interpolate,
}
