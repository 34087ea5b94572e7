using ZMAds.Mediation;

namespace ZMAds.LocalMediation;

/// <summary>The local stand-in of the ad network that takes privacy flags: it records them.</summary>
public sealed class LocalPrivacyFlagsSdk : IPrivacyFlagsSdk
{
    private readonly List<string> m_calls = [];

    /// <summary>Every call in order, as "SetPrivacy(consent, ageRestricted, doNotSell)".</summary>
    public IReadOnlyList<string> Calls => m_calls;

    public void SetPrivacy(bool userConsent, bool ageRestrictedUser, bool doNotSell) =>
        m_calls.Add($"SetPrivacy({userConsent}, {ageRestrictedUser}, {doNotSell})");
}
