using TarmacBlitz.Engine.Objects;
using ZMUserInterface;

namespace ZMCore;

/// <summary>The boot scene's settings of the input gate: how many pointers it samples and what blocks input.</summary>
public class CoreInputInterface : Behaviour
{
    internal int m_maxFingerCount = 1;
    internal bool m_stopInputDuringAds = true;
    internal List<PopUpBase>? m_popUpsToStopInput;

    public int GetMaxFingerCount() => m_maxFingerCount;

    public bool GetStopInputDuringAds() => m_stopInputDuringAds;

    public List<PopUpBase>? GetPopUpsToStopInput() => m_popUpsToStopInput;
}
