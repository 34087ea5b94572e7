namespace ZMAds.Mediation;

/// <summary>An ad network SDK that takes only privacy flags.</summary>
public interface IPrivacyFlagsSdk
{
    void SetPrivacy(bool userConsent, bool ageRestrictedUser, bool doNotSell);
}
