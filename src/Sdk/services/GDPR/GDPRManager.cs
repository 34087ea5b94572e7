using ZMCore;
using ZMServer.Requests;

namespace ZMGDPR;

/// <summary>Consent state and prompts; filled in with consent.</summary>
public class GDPRManager
{
    protected DeviceSettingsManager? m_deviceSettingsManager;
    protected GDPRConsentRecord? m_consentRecord;

    public void Initialise(DeviceSettingsManager? deviceSettingManager) => m_deviceSettingsManager = deviceSettingManager;

    public void DoOnApplicationPause(bool pause)
    {
    }

    public virtual bool HasGivenConsent() => false;

    public virtual bool HasAnsweredGDPR() => false;

    public bool DoesGDPRApply() => false;

    public string GetPrivacyButtonText() => string.Empty;

    public void OnPrivacyButtonClicked()
    {
    }

    public void ShowConsentForm()
    {
    }

    public void SetConsentRecord(GDPRConsentRecord? record) => m_consentRecord = record;
}
