/*
 * Passes consent questions and actions to a GDPRManager that may be null. Queries test the field
 * before asking, and actions are dropped without it.
 */
using ZMGDPR;
using ZMServer.Requests;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Consent; the queries answer false and the text "" while the consent manager is absent.</summary>
    public sealed class GDPRAccess
    {
        private readonly GDPRManager? m_gdprManager;

        internal GDPRAccess(GDPRManager? gdprManager)
        {
            m_gdprManager = gdprManager;
        }

        /// <summary>
        /// False covers both a manager that answers no and a missing manager, so it can't be read
        /// as a refusal; HasAnsweredGDPR has the same double meaning.
        /// </summary>
        public bool HasGivenConsent() => m_gdprManager is not null && m_gdprManager.HasGivenConsent();

        public bool HasAnsweredGDPR() => m_gdprManager is not null && m_gdprManager.HasAnsweredGDPR();

        public bool DoesGDPRApply() => m_gdprManager is not null && m_gdprManager.DoesGDPRApply();

        public string GetPrivacyButtonText() => m_gdprManager?.GetPrivacyButtonText() ?? string.Empty;

        public void OnPrivacyButtonClicked() => m_gdprManager?.OnPrivacyButtonClicked();

        public void ShowConsentForm() => m_gdprManager?.ShowConsentForm();

        public void SetConsentRecord(GDPRConsentRecord? record) => m_gdprManager?.SetConsentRecord(record);
    }
}
