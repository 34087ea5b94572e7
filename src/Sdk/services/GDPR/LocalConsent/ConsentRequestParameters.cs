namespace ZMGDPR.LocalConsent;

/// <summary>What an information request tells the consent service about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
