namespace ZMGameplay;

public partial class TouchArea
{
    /// <summary>The press events of the touch area.</summary>
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
        CLICKED = 2,
    }

    /// <summary>A listener of the touch area's press events.</summary>
    public delegate void InputEvent(PressType type);
}
