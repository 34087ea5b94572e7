/*
 * Carries the ad-break popup's settings as plain public fields and passes each to AddMapping under
 * a key equal to its field name, with no range check on any value.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The ad-break popup shown before an interstitial (key "adBreakPopupSettings" of <see cref="AdSettings"/>).</summary>
public class AdBreakPopupSettings : ServerObjectBase
{
    public int minRewardAmountInt;
    public int minRewardAmountRV;
    public int backgroundTransparency;
    /// <summary>
    /// A float: the Int ending pairs with RV on the next field and does not name the type.
    /// </summary>
    public float rewardPercentageInt;
    public float rewardPercentageRV;
    public bool enableRVOption;
    public bool noRewardOffered;
    public long autoplayIntAfterMs;
    public long delayUntilNoThanksMs;
    public bool enableCollectButton;
    /// <summary>
    /// Starts as null, with no fallback colour set here.
    /// </summary>
    public string? backgroundColorHexCode;

    /// <summary>
    /// The keys are literals, so renaming a field leaves its key unchanged, and a new field needs
    /// its own call here to be mapped.
    /// </summary>
    public override void AddMappings()
    {
        AddMapping("minRewardAmountInt", minRewardAmountInt);
        AddMapping("minRewardAmountRV", minRewardAmountRV);
        AddMapping("backgroundTransparency", backgroundTransparency);
        AddMapping("rewardPercentageInt", rewardPercentageInt);
        AddMapping("rewardPercentageRV", rewardPercentageRV);
        AddMapping("enableRVOption", enableRVOption);
        AddMapping("noRewardOffered", noRewardOffered);
        AddMapping("autoplayIntAfterMs", autoplayIntAfterMs);
        AddMapping("delayUntilNoThanksMs", delayUntilNoThanksMs);
        AddMapping("enableCollectButton", enableCollectButton);
        AddMapping("backgroundColorHexCode", backgroundColorHexCode);
    }
}
