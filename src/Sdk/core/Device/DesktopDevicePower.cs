using System.Collections;
using TarmacBlitz.Engine.Routines;

namespace ZMCore;

/// <summary>
/// The device power plug-in of the desktop: the thermal status (a desktop reports none) and the power-save mode,
/// read from the firmware's power profile where the system has one ("low-power" is power saving). Once listening
/// it looks at the profile every few seconds of real time and tells a change on the main thread; without a profile
/// there is nothing to watch.
/// </summary>
public sealed class DesktopDevicePower
{
    public const string PLATFORM_PROFILE_PATH = "/sys/firmware/acpi/platform_profile";
    public const string LOW_POWER_PROFILE = "low-power";
    public const float POLL_SECONDS = 5f;

    private Func<string?> m_readProfile = ReadPlatformProfile;
    private ThermalStatus m_thermalStatus = ThermalStatus.None;
    private bool? m_powerSave;
    private bool m_listening;

    public event Action<ThermalStatus>? ThermalStatusChanged;

    public event Action<bool>? PowerSaveModeChanged;

    public ThermalStatus GetThermalStatus() => m_thermalStatus;

    public bool IsPowerSaveMode() => m_powerSave ??= IsLowPower(m_readProfile());

    /// <summary>Starts watching the power profile (once); changes are told through the events.</summary>
    public void StartListening()
    {
        if (m_listening || m_readProfile() is null)
        {
            return;
        }

        m_listening = true;
        IsPowerSaveMode();
        CoroutineHelper.Run(Watch());
    }

    /// <summary>The platform reports a thermal status; a change is told to the listeners.</summary>
    public void ReportThermalStatus(ThermalStatus status)
    {
        if (status == m_thermalStatus)
        {
            return;
        }

        m_thermalStatus = status;
        ThermalStatusChanged?.Invoke(status);
    }

    /// <summary>The platform reports the power-save mode; a change is told to the listeners.</summary>
    public void ReportPowerSaveMode(bool on)
    {
        if (m_powerSave == on)
        {
            return;
        }

        m_powerSave = on;
        PowerSaveModeChanged?.Invoke(on);
    }

    /// <summary>Replaces where the power profile is read from (none: the system has no profile).</summary>
    internal void SetProfileSourceForTests(Func<string?> readProfile)
    {
        m_readProfile = readProfile;
        m_powerSave = null;
    }

    private static bool IsLowPower(string? profile) => string.Equals(profile?.Trim(), LOW_POWER_PROFILE, StringComparison.Ordinal);

    private static string? ReadPlatformProfile()
    {
        try
        {
            return File.Exists(PLATFORM_PROFILE_PATH) ? File.ReadAllText(PLATFORM_PROFILE_PATH) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.RealSeconds(POLL_SECONDS);
            ReportPowerSaveMode(IsLowPower(m_readProfile()));
        }
    }
}
