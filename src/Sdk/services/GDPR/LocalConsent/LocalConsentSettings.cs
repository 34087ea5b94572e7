namespace ZMGDPR.LocalConsent;

/// <summary>
/// How the local consent service answers. By default consent is required where the consent rules apply (the
/// device's region against the remote consent countries) and no purpose-consent string is stored yet, and the form
/// is available and loads. Tests and tools set the other answers.
/// </summary>
public sealed class LocalConsentSettings
{
    /// <summary>Forces the information answer: required (true) or not required (false); none follows the rules.</summary>
    public bool? ConsentRequired { get; set; }

    /// <summary>Whether the information answer offers a form.</summary>
    public bool FormAvailable { get; set; } = true;

    /// <summary>When set, the information request fails with this message.</summary>
    public string? InformationError { get; set; }

    /// <summary>When set, loading the form fails with this message.</summary>
    public string? LoadError { get; set; }
}
