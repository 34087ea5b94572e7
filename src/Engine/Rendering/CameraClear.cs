namespace TarmacBlitz.Engine.Rendering;

/// <summary>What a camera wipes before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the camera draws on a fresh background.</summary>
    Color,

    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    DepthOnly,

    Nothing,
}
