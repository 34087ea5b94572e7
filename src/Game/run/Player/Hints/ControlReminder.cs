using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

/// <summary>
/// The steering reminder of the runs after the first: when the starting weapon is equipped it counts the seconds
/// without a touch and, after the reminder delay, shows the hand; the first touch (also one before the delay)
/// hides it for good. It runs only while guidance is on and the first-run hint was completed.
/// </summary>
public class ControlReminder : BaseBehaviour
{
    /// <summary>The hand animation.</summary>
    public SceneObject? m_handGO;

    protected float m_reminderTimer;
    protected bool m_shouldRemind;
    protected float m_timer;

    private bool m_listeningForTouch;
    private bool m_removed;

    /// <summary>Whether the reminder is counting toward showing the hand.</summary>
    public bool IsCounting => m_shouldRemind;

    /// <summary>Whether the reminder has finished (or was never needed) and is on its way out.</summary>
    public bool IsRemoved => m_removed;

    protected override void Awake()
    {
        GameplayEvents.AbilityEquipped += OnAbilityEquipped;
        if (FTUEManager.IsFTUEEnabled() && FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS))
        {
            m_reminderTimer = FTUEConfig.Instance?.FTUESettings.timerReminder ?? 0f;
        }
        else
        {
            Remove();
        }
    }

    protected override void OnDestroy()
    {
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        StopListening();
    }

    protected override void LateUpdate()
    {
        if (!m_shouldRemind || m_removed)
        {
            return;
        }

        m_timer += Time.DeltaTime;
        if (m_timer >= m_reminderTimer)
        {
            m_shouldRemind = false;
            m_handGO?.SetActive(true);
        }
    }

    private void OnAbilityEquipped(AbilitySlotData slot)
    {
        if (m_removed || !FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS))
        {
            return;
        }

        m_timer = 0f;
        m_shouldRemind = true;
        if (!m_listeningForTouch)
        {
            m_listeningForTouch = true;
            GameplayEvents.FingerDown += OnFingerDown;
        }
    }

    private void OnFingerDown()
    {
        m_handGO?.SetActive(false);
        Remove();
    }

    // The component goes at the end of the frame; until then it answers nothing.
    private void Remove()
    {
        m_removed = true;
        m_shouldRemind = false;
        StopListening();
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        Destroy(this);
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
