namespace ZMGDPR.LocalConsent;

/// <summary>What the consent service knows of the player's consent after an information request.</summary>
public enum ConsentStatus
{
    UNKNOWN = 0,
    NOT_REQUIRED = 1,
    REQUIRED = 2,
    OBTAINED = 3,
}
