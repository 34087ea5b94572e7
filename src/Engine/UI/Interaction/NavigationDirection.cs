namespace TarmacBlitz.Engine.UI;

/// <summary>A direction the selection moves in on the screen (arrow keys, the d-pad, the left stick).</summary>
public enum NavigationDirection
{
    Left,
    Right,
    Up,
    Down,
}
