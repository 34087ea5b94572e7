using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// A counted spinner for authored UI events: each request switches it (and its companion objects) on, and it goes
/// off when the last request is removed. Switched off when created.
/// </summary>
public sealed class LoadingSpinnerWidget : BaseBehaviour
{
    internal SceneObject?[] m_turnOnObjects = [];
    private int m_numPendingRequests;

    public int PendingRequests => m_numPendingRequests;

    public void AddRequest()
    {
        m_numPendingRequests++;
        ActivateSpinner(true);
    }

    public void RemoveRequest()
    {
        m_numPendingRequests--;
        if (m_numPendingRequests <= 0)
        {
            m_numPendingRequests = 0;
            ActivateSpinner(false);
        }
    }

    public void Clear()
    {
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    /// <summary>Sets the spinner's object and every companion object to <paramref name="active"/>.</summary>
    public void ActivateSpinner(bool active)
    {
        foreach (var companion in m_turnOnObjects)
        {
            if (companion.IsAlive())
            {
                companion.SetActive(active);
            }
        }

        SceneObject.SetActive(active);
    }

    protected override void Awake()
    {
        base.Awake();
        ActivateSpinner(false);
    }
}
