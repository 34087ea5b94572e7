namespace ZMGDPR.LocalConsent;

/// <summary>
/// A scripted answer to the next consent form shown: the purpose-consent string the player's choices give, or a
/// dismissal error. The form then shows nothing and is dismissed at once.
/// </summary>
public sealed record LocalConsentAnswer(string? PurposeConsents, string? Error = null)
{
    /// <summary>Every purpose allowed.</summary>
    public static LocalConsentAnswer AcceptAll => new(new string('1', LocalConsentPurposes.COUNT));

    /// <summary>Every purpose refused.</summary>
    public static LocalConsentAnswer RejectAll => new(new string('0', LocalConsentPurposes.COUNT));

    /// <summary>Only the given purposes (numbered from 1) allowed.</summary>
    public static LocalConsentAnswer Allowing(params int[] purposes)
    {
        var choices = new bool[LocalConsentPurposes.COUNT];
        foreach (var purpose in purposes)
        {
            choices[purpose - 1] = true;
        }

        return new LocalConsentAnswer(LocalConsentPurposes.ToPurposeConsents(choices));
    }

    /// <summary>The dismissal fails with <paramref name="message"/>; nothing is stored.</summary>
    public static LocalConsentAnswer Fails(string message) => new(null, message);
}
