using TarmacBlitz.Engine.Objects;
using EngineInput = TarmacBlitz.Engine.Input.Input;

namespace ZMCore;

/// <summary>
/// The input gate behind the facade's pointer queries. For now it answers the engine's pointer buttons for the
/// sampled indices; blocking during advertisements and listed popups is filled in with the input gate.
/// </summary>
public class ZMInputController : Behaviour
{
    protected int m_maxFingerCount = 1;

    public void Initialise(CoreInputInterface inputInterface)
    {
        ArgumentNullException.ThrowIfNull(inputInterface);
        m_maxFingerCount = inputInterface.GetMaxFingerCount();
    }

    public bool GetMouseButtonDown(int fingerIndex) => Sampled(fingerIndex) && EngineInput.GetPointerButtonDown(fingerIndex);

    public bool GetMouseButtonUp(int fingerIndex) => Sampled(fingerIndex) && EngineInput.GetPointerButtonUp(fingerIndex);

    public bool GetMouseButton(int fingerIndex) => Sampled(fingerIndex) && EngineInput.GetPointerButton(fingerIndex);

    private bool Sampled(int fingerIndex) => fingerIndex >= 0 && fingerIndex < m_maxFingerCount;
}
