using System.Collections;
using TarmacBlitz.Engine.Routines;
using ZMCore;

namespace ZMAds.Mediation;

/// <summary>
/// What the mediation adapter's three format parts share: the owning adapter and the SDKs, the pending impression
/// of the advertisement being loaded or held, the pre-bid request in flight and the capped back-off of failed
/// loads (2 to the power min(6, failures) seconds of real time, reset by a successful load).
/// </summary>
public abstract class MediatorFormatProvider
{
    /// <summary>The back-off stops doubling at 2 to this power seconds.</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    protected readonly AdsProviderMediator m_adsProvider;
    protected readonly IMediationSdk m_sdk;
    protected readonly IPreBidSdk m_preBid;
    protected int m_retryAttempt;
    protected PreBidAdRequest? m_preBidAdRequest;

    protected MediatorFormatProvider(AdsProviderMediator adsProvider, IMediationSdk sdk, IPreBidSdk preBid)
    {
        m_adsProvider = adsProvider ?? throw new ArgumentNullException(nameof(adsProvider));
        m_sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        m_preBid = preBid ?? throw new ArgumentNullException(nameof(preBid));
    }

    /// <summary>The impression of the advertisement being loaded or held.</summary>
    public MediatorImpressionDataWrapper? PendingImpressionData { get; protected set; }

    /// <summary>Failed loads since the last successful one.</summary>
    public int RetryAttempt => m_retryAttempt;

    /// <summary>The pre-bid request sent last; kept until the next replaces it.</summary>
    public PreBidAdRequest? PreBidAdRequest => m_preBidAdRequest;

    /// <summary>Seconds of real time before the load after the <paramref name="retryAttempt"/>-th failure in a row.</summary>
    public static float RetryDelaySeconds(int retryAttempt) => 1 << Math.Clamp(retryAttempt, 0, MAX_RETRY_EXPONENT);

    /// <summary>Asks for the next advertisement of the format.</summary>
    public abstract void LoadAd();

    protected MediatorImpressionDataWrapper NewWrapper() => new(m_adsProvider.GetProviderName(), m_sdk);

    /// <summary>Counts the failure and loads again once its back-off has passed.</summary>
    protected void StartRetryWait()
    {
        m_retryAttempt++;
        CoroutineHelper.Run(LoadAfter(RetryDelaySeconds(m_retryAttempt)));
    }

    /// <summary>
    /// Loads through the pre-bid network when the format has a slot id: the bid (or its failure) arrives first and
    /// the load follows it. Answers whether a bid request went out; without a slot id it loads at once.
    /// </summary>
    protected bool LoadWithPreBid(string slotId, Func<string, PreBidAdRequest> createRequest, Action load, Action<PreBidError>? onBidFailed = null)
    {
        if (string.IsNullOrEmpty(slotId))
        {
            load();
            return false;
        }

        var request = createRequest(slotId);
        m_preBidAdRequest = request;
        request.Send(
            response =>
            {
                m_sdk.SetNetworkData(m_preBid.MediationNetworkKey, m_preBid.GetMediationNetworkData(slotId, response));
                load();
            },
            error =>
            {
                onBidFailed?.Invoke(error);
                load();
            });
        return true;
    }

    private IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        LoadAd();
    }
}
