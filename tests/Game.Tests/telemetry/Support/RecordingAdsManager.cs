using ZMAds.Ads;

namespace TarmacBlitz.Game.Tests.Telemetry.Support;

/// <summary>An advertisement component that holds each request until the test ends it, recording the order of what happens.</summary>
internal sealed class RecordingAdsManager : AdsManager
{
    private readonly List<Action> m_pending = [];

    public List<string> Requests { get; } = [];

    /// <summary>The result the next rewarded video ends with.</summary>
    public AdsManager.VideoResult RewardResult { get; set; } = AdsManager.VideoResult.Finished;

    public override void TryToShowInterstitial(string location, Action? onFinish, bool skipCoolDown)
    {
        Requests.Add("interstitial " + location);
        m_pending.Add(() => onFinish?.Invoke());
    }

    public override void ShowRewardAdAd(string location, Action<AdsManager.VideoResult>? onFinish)
    {
        Requests.Add("rewarded " + location);
        var result = RewardResult;
        m_pending.Add(() => onFinish?.Invoke(result));
    }

    /// <summary>Ends every waiting request, oldest first.</summary>
    public void FinishAll()
    {
        var pending = m_pending.ToList();
        m_pending.Clear();
        pending.ForEach(static finish => finish());
    }
}
