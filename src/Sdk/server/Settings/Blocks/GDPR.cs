using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "gdpr" (made with every record): the consent form and the regions it is used for.</summary>
public class GDPR : ServerObjectBase
{
    /// <summary>The consent form may be requested.</summary>
    public bool enabled;

    /// <summary>Upper-case region codes for which the consent form is used; an empty answer keeps these.</summary>
    public string[]? euCountries =
    [
        "GB", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT",
        "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "CH", "AT",
    ];

    /// <summary>The page the privacy button opens outside those regions.</summary>
    public string? privacyPolicyLink;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled);
        AddMapping("euCountries", euCountries);
        AddMapping("privacyPolicyLink", privacyPolicyLink);
    }
}
