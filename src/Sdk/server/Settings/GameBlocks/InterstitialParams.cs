/*
 * Holds the interstitial pacing that TBAdSettings carries; the minimum time between two
 * interstitials is separate, in the "adSettings" block that GameSettings reads.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The game's interstitial pacing.</summary>
public class InterstitialParams : ServerObjectBase
{
    public bool gameOverIntToggle = true;
    public int abilityPopupInt = 7;
    public int initialAttemptAmount = 1;

    public override void AddMappings()
    {
        AddMapping("gameOverIntToggle", gameOverIntToggle);
        AddMapping("abilityPopupInt", abilityPopupInt);
        AddMapping("initialAttemptAmount", initialAttemptAmount);
    }
}
