using TarmacBlitz.Engine.Objects;

/// <summary>
/// The steering hint of the first run: when the starting weapon is equipped, a hand shows how to drag, until the
/// first touch completes "ftue_controls" and the hint removes itself. With guidance off, or once the flag is set,
/// the hint is gone at once.
/// </summary>
public class FTUEControls : BaseBehaviour
{
    /// <summary>The hand animation.</summary>
    public SceneObject? m_handGO;

    /// <summary>The hint's other visuals.</summary>
    public SceneObject? m_ftueGO;

    private bool m_listeningForTouch;
    private bool m_removed;

    /// <summary>Whether the hint has finished (or was never needed) and is on its way out.</summary>
    public bool IsRemoved => m_removed;

    protected override void Awake()
    {
        GameplayEvents.AbilityEquipped += OnAbilityEquipped;
        if (!FTUEManager.IsFTUEEnabled() || FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS))
        {
            Remove();
        }
    }

    protected override void OnDestroy()
    {
        m_handGO?.SetActive(false);
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        StopListening();
    }

    private void OnAbilityEquipped(AbilitySlotData slot)
    {
        if (m_removed)
        {
            return;
        }

        if (FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS))
        {
            Remove();
            return;
        }

        m_handGO?.SetActive(true);
        m_ftueGO?.SetActive(true);
        if (!m_listeningForTouch)
        {
            m_listeningForTouch = true;
            GameplayEvents.FingerDown += OnFingerDown;
        }
    }

    private void OnFingerDown()
    {
        if (!m_ftueGO.IsAlive())
        {
            return;
        }

        m_ftueGO.SetActive(false);
        StopListening();
        FTUEManager.CompleteFTUE(FTUEManager.FTUE_CONTROLS);
        Remove();
    }

    // The object goes at the end of the frame; until then it answers nothing.
    private void Remove()
    {
        m_removed = true;
        m_handGO?.SetActive(false);
        StopListening();
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        Destroy(SceneObject);
    }

    private void StopListening()
    {
        if (m_listeningForTouch)
        {
            m_listeningForTouch = false;
            GameplayEvents.FingerDown -= OnFingerDown;
        }
    }
}
