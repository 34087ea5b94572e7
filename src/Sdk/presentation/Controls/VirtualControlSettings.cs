namespace ZMGameplay.ZMVirtualControls;

/// <summary>The authored tuning of a virtual control.</summary>
public class VirtualControlSettings
{
    /// <summary>Multiplier of the recorded scaled output (and of the sent output of the drag and offset controls).</summary>
    public float outputScale = 1f;

    /// <summary>Inner dead zone: the joystick's as a fraction of its radius; see the offset control for its own.</summary>
    public float deadZoneMin = 0.05f;

    /// <summary>Outer dead zone of the joystick, as a fraction of its radius: beyond it the output has length 1.</summary>
    public float deadZoneMax = 0.95f;

    /// <summary>Read the pointer in screen-size-independent units (<see cref="ControlUtils.GetScaledMousePos"/>).</summary>
    public bool useDPI;
}
