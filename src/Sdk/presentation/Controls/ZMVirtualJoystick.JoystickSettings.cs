namespace ZMGameplay.ZMVirtualControls;

public partial class ZMVirtualJoystick
{
    public enum JoystickShape
    {
        Circular = 0,
        Squared = 1,
    }

    /// <summary>The joystick's tuning on top of the shared control settings.</summary>
    public class JoystickSettings : VirtualControlSettings
    {
        /// <summary>Diameter of the stick as a fraction of the screen width.</summary>
        public float joystickSize = 0.2f;

        /// <summary>Whether the base trails a finger that goes beyond the radius.</summary>
        public bool followInput;

        public JoystickShape joystickShape = JoystickShape.Circular;
    }
}
