using System.Numerics;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// An object steered by a virtual control: told when a press starts, each changed output while it lasts, and when
/// it stops (a tap stops twice; deregistering stops also without a press).
/// </summary>
public interface IVirtualControllable
{
    void ControlChanged(Vector2 offset);

    void ControlStop();

    void ControlStart();
}
