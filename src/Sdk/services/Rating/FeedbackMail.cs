using ZMCore;
using ZMUserInterface;

namespace ZMRating;

/// <summary>
/// The game's own mail addresses: the feedback mail of the rating popup and the support mail of the settings
/// popup, both from the localisation file. The desktop's address opener takes mail to these recipients only.
/// </summary>
public static class FeedbackMail
{
    public const string RECIPIENT_KEY = "Feedback.EmailRecipient";
    public const string SUBJECT_KEY = "Feedback.EmailSubject";
    public const string BODY_KEY = "Feedback.EmailBody";

    /// <summary>Whether <paramref name="recipient"/> is one of the game's own feedback or support recipients.</summary>
    public static bool IsOwnRecipient(string recipient)
    {
        if (string.IsNullOrWhiteSpace(recipient) || Canopy.Localisation is not { } localisation)
        {
            return false;
        }

        var gameName = localisation.GetLocalisedString(RatePopUp.TEXT_GAMENAME);
        foreach (var key in (ReadOnlySpan<string>)[RECIPIENT_KEY, PopUpSettings.EMAIL_RECIPIENT_KEY])
        {
            var own = Zemlo.FillPlaceholders(localisation.GetLocalisedString(key), [gameName]);
            if (own.Contains('@') && string.Equals(own.Trim(), recipient.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
