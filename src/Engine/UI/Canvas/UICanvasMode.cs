namespace TarmacBlitz.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum UICanvasMode
{
    /// <summary>Over the world, filling the screen; its world space is the screen in pixels.</summary>
    ScreenOverlay,

    /// <summary>As a flat rectangle in the world, seen by the main camera.</summary>
    WorldSpace,
}
