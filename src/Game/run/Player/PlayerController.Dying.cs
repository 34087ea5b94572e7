using System.Collections;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore;

public partial class PlayerController
{
    /// <summary>The slowest the dying sequence lets the game run.</summary>
    public const float DYING_SLOWEST_TIME_SCALE = 0.5f;

    /// <summary>Seconds of game time the sequence waits at its slowest before the death is reported.</summary>
    public const float DYING_FINAL_WAIT = 0.5f;

    private bool m_slowMotion;

    /// <summary>Whether the dying sequence is slowing the game down now.</summary>
    public bool IsInSlowMotion => m_slowMotion;

    /// <summary>The revive: the body is solid and moved by physics again, health is full, the dying is over.</summary>
    public void Revive()
    {
        if (Rigidbody is { } body)
        {
            body.IsKinematic = false;
        }

        SetActiveColliderEnabled(true);
        HealthComponent?.Revive(Transform);
        m_isDying = false;
        Joystick?.RegisterControllable(ActiveBody());
    }

    private void OnHealthUpdated(float offset, object? source, IDamageable context)
    {
        if (context.Health > 0f || m_isDying)
        {
            return;
        }

        m_isDying = true;
        if (Rigidbody is { } body)
        {
            body.IsKinematic = true;
        }

        SetActiveColliderEnabled(false);

        // Keys and the pad reach the joystick even where no touch does: the fallen character must not turn with them.
        Joystick?.DeregisterControllable(ActiveBody());
        GameplayEvents.SendPlayerDying();
        StartRoutine(DyingCO());
    }

    // Real time: normal speed down to half over 2 s, then 0.5 s of game time, then normal speed again before the
    // death is reported. A pause (time scale 0) holds the slow-down where it stands.
    private IEnumerator DyingCO()
    {
        m_slowMotion = true;
        var t = 0f;
        while (t < 1f)
        {
            if (Time.TimeScale <= 0f)
            {
                yield return Wait.Until(static () => Time.TimeScale > 0f);
            }

            Time.TimeScale = 1f - DYING_SLOWEST_TIME_SCALE * Math.Clamp(t, 0f, 1f);
            yield return Wait.NextFrame;
            t += DYING_SLOWEST_TIME_SCALE * Time.UnscaledDeltaTime;
        }

        yield return Wait.Seconds(DYING_FINAL_WAIT);
        Time.TimeScale = 1f;
        m_slowMotion = false;
        GameManager.Instance.PlayerDied();
    }

    // A sequence cut short (the player destroyed, the run left for home) would leave the game in slow motion for
    // every run after: normal speed comes back, unless a pause holds time still and restores it itself.
    private void EndSlowMotionCutShort()
    {
        if (!m_slowMotion)
        {
            return;
        }

        m_slowMotion = false;
        if (PauseTimeScale.PauseCount <= 0)
        {
            Time.TimeScale = 1f;
        }
    }

    private ZMGameplay.ZMVirtualControls.IVirtualControllable? ActiveBody() => OnFootActive() ? m_humanoid : Car;

    private void SetActiveColliderEnabled(bool enabled)
    {
        if (Collider is { } collider)
        {
            collider.Enabled = enabled;
        }
    }
}
