/*
 * Pairs each localisation key with an English fallback and turns a pair into display text on
 * request. Get does the lookup on each call and stores no result here, so the shared fields stay
 * independent of the language. Format goes through Get first, so values are filled into whichever
 * wording was chosen, translated or English.
 */
using ZMCore;
using ZMLocalisation;
using ZMUserInterface;

namespace ZMAds.LocalMediation;

/// <summary>The local mediation service's texts: localised by key, the English text standing in while a key has none.</summary>
internal static class LocalMediationTexts
{
    public static readonly UIText AD_BADGE = UIText.Localised("LocalMediation.AdBadge", "AD");
    public static readonly UIText TEST_AD = UIText.Localised("LocalMediation.TestAd", "Test ad from the local mediation service");
    public static readonly UIText INTERSTITIAL = UIText.Localised("LocalMediation.Interstitial", "Interstitial");
    public static readonly UIText REWARDED = UIText.Localised("LocalMediation.RewardedVideo", "Rewarded video");
    public static readonly UIText BANNER = UIText.Localised("LocalMediation.Banner", "Test banner");
    public static readonly UIText CLOSE = UIText.Localised("LocalMediation.Close", "Close");
    /// <summary>
    /// Needs Format, since Get alone leaves the "{0}" in the text; with no translation, Format with
    /// 5 gives "Close in 5".
    /// </summary>
    public static readonly UIText CLOSE_IN = UIText.Localised("LocalMediation.CloseIn", "Close in {0}");
    public static readonly UIText CAN_CLOSE_IN = UIText.Localised("LocalMediation.CanCloseIn", "You can close this ad in {0} s");
    public static readonly UIText CAN_CLOSE_NOW = UIText.Localised("LocalMediation.CanCloseNow", "You can close this ad now");
    public static readonly UIText REWARD_IN = UIText.Localised("LocalMediation.RewardIn", "Watch {0} s more to earn the reward");
    public static readonly UIText REWARD_EARNED = UIText.Localised("LocalMediation.RewardEarned", "Reward earned: close to continue");
    public static readonly UIText PLACEMENT = UIText.Localised("LocalMediation.Placement", "Placement: {0}");

    /// <summary>The text in the current language, or the English text while the key has none.</summary>
    public static string Get(UIText text)
    {
        // Text without a key has nothing to look up, so its own wording is the result.
        if (text.Key is not { } key)
        {
            return text.Text;
        }

        var localised = UITextLookup.Localise(key);
        // A failed lookup can come back as the KEY_NOT_FOUND marker, which is not empty; without
        // the second test that marker would be displayed.
        return string.IsNullOrEmpty(localised) || localised == TextManager.KEY_NOT_FOUND ? text.Text : localised;
    }

    /// <summary>The text with its "{0}", "{1}" ... filled in.</summary>
    public static string Format(UIText text, params object?[] values) => Zemlo.FillPlaceholders(Get(text), values);
}
