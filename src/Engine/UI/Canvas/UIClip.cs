using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Clips what is drawn under its object to its rectangle, and pointer hits with it (scroll view viewports). The
/// clip is the rectangle's screen-space bounds, so it is exact for rectangles that are not rotated. World-space
/// canvases are not clipped.
/// </summary>
public sealed class UIClip : Behaviour
{
    public UIRect Rect => UIGraphic.EnsureRect(SceneObject);

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);
}
