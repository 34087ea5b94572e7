using ZMCore;
using ZMServer.Requests;

namespace ZMGDPR;

public partial class GDPRManager
{
    /// <summary>
    /// Reconciles the local answers with the server's record: the form answer under "1.0", the device entry under
    /// "device_constent", each sent when the server has none or an older disagreeing one; then the (perhaps reset)
    /// form answer is read again and the can-track flag recomputed.
    /// </summary>
    protected void UpdateRecord()
    {
        m_consentGiven = HasGivenConsent();
        UpdateConsentRecord(m_record, m_consentGiven, TimeOf(VERSION), VERSION);
        UpdateConsentRecord(m_record, m_trackingEnabled, TimeOf(DEVICE_CONSENT), DEVICE_CONSENT);
        m_consentGiven = HasGivenConsent();
        UpdateConsent();
    }

    /// <summary>Sends one consent entry to the game server's record.</summary>
    protected virtual void SendConsentEntry(string consentId, bool agreed, long deviceTime) => m_server?.UpdateGDPRAgreed(consentId, agreed, deviceTime);

    /// <summary>
    /// One entry. The form answer travels under its purpose-consent string (under "1.0" while there is none), and
    /// server entries under that string count as well as those under "1.0", so an answer the server already holds
    /// is not sent again. Walking the matching entries in order, "consented" sets the server's view and "refused"
    /// clears it; "admin_revoked" resets the local answer (time 0, buckets written). When the server's last view
    /// disagrees with the local answer and is older than it, or the server has no entry, the local answer is sent,
    /// once; a form answer without a time (never given, or reset) is not.
    /// </summary>
    protected void UpdateConsentRecord(GDPRConsentRecord? record, bool agreed, long timeStamp, string consentId)
    {
        var sentId = consentId;
        if (consentId == VERSION)
        {
            var purposes = ConsentFormManager.GetConsentResult();
            if (purposes.Length > 0)
            {
                sentId = purposes;
            }
        }

        var matched = false;
        var serverAgreed = false;
        var serverTime = long.MinValue;
        foreach (var entry in record?.consents ?? [])
        {
            if (entry is null || !(entry.consentID == consentId || entry.consentID == sentId))
            {
                continue;
            }

            matched = true;
            switch (entry.status)
            {
                case CONSENTED:
                    serverAgreed = true;
                    serverTime = entry.deviceTime;
                    break;
                case REFUSED:
                    serverAgreed = false;
                    serverTime = entry.deviceTime;
                    break;
                case ADMIN_REVOKED:
                    Canopy.Core?.SetBool(BucketGDPR.AGREED, false, consentId);
                    Canopy.Core?.SetLong(BucketGDPR.TIME_AGREED, 0, consentId);
                    Canopy.Core?.SaveBucketData();
                    serverAgreed = false;
                    agreed = false;
                    timeStamp = 0;
                    break;
            }
        }

        // A form answer never given (or reset by the server) has no time: there is nothing to report.
        if (consentId == VERSION && timeStamp == 0)
        {
            return;
        }

        if (!matched || (serverAgreed != agreed && serverTime < timeStamp))
        {
            SendConsentEntry(sentId, agreed, timeStamp);
        }
    }
}
