using ZMUserInterface;

namespace ZMGDPR.LocalConsent;

/// <summary>The consent form's texts, localised by key; the English text stands in while a key has none.</summary>
internal static class LocalConsentTexts
{
    public static readonly UIText TITLE = UIText.Localised("ConsentForm.Title", "Your privacy choices");

    public static readonly UIText DESCRIPTION = UIText.Localised("ConsentForm.Description",
        "TarmacBlitz and its advertising partners would like to use data for the purposes below. Choose what you allow; you can change it at any time in Settings.");

    public static readonly UIText ACCEPT_ALL = UIText.Localised("ConsentForm.AcceptAll", "Accept all");
    public static readonly UIText REJECT_ALL = UIText.Localised("ConsentForm.RejectAll", "Reject all");
    public static readonly UIText SAVE = UIText.Localised("ConsentForm.Save", "Save choices");
}
