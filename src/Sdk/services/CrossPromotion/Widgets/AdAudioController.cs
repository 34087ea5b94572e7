using TarmacBlitz.Engine.Objects;

namespace ZMXPromo;

/// <summary>The audio switch of a cross-promotion ad: it starts on, shows the matching on or off object and reports each change.</summary>
public class AdAudioController : Behaviour
{
    internal SceneObject? m_audioOnObject;
    internal SceneObject? m_audioOffObject;
    internal bool m_audioOn = true;

    public bool AudioOn => m_audioOn;

    public void OnAudioButtonClicked()
    {
        m_audioOn = !m_audioOn;
        ShowState();
        XPromoDisplayDriverEvents.SendAudioButtonClickedEvent(m_audioOn);
    }

    protected override void Start() => ShowState();

    private void ShowState()
    {
        if (m_audioOnObject.IsAlive())
        {
            m_audioOnObject.SetActive(m_audioOn);
        }

        if (m_audioOffObject.IsAlive())
        {
            m_audioOffObject.SetActive(!m_audioOn);
        }
    }
}
