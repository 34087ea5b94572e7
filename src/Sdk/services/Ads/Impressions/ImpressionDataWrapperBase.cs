using ZMCore;

namespace ZMAds;

/// <summary>
/// The impression of the one advertisement a provider's format part is loading or holds: the SDK's own record of
/// it (<typeparamref name="T"/>, once loaded), its unique ad id, where it shows, how long it took to load (device
/// clock, pauses left out) and the auction result the waterfall handed its provider. The format part replaces it
/// after every finished ad attempt.
/// </summary>
public abstract class ImpressionDataWrapperBase<T>
    where T : class
{
    protected T? m_impressionData;
    protected string? m_adUniqueId;
    protected bool m_loading;
    protected long m_loadStartTime;
    protected long m_loadedTime;
    protected long m_lastPauseTime;
    protected CoreCompetitorImpressionData? m_competitorImpressionData;

    /// <summary>The ad location the advertisement is shown for; none until it is shown.</summary>
    public string? AdImpressionLocation { get; protected set; }

    /// <summary>A load was asked for: the load time counts from now.</summary>
    public virtual void StartLoad()
    {
        m_loading = true;
        m_loadStartTime = TimeUtils.GetEpochTimeMills();
    }

    public virtual T? GetImpressionData() => m_impressionData;

    /// <summary>
    /// Leaves the time spent paused out of the load time: a resume during a load moves the start forward by the
    /// part of the pause that fell inside the load. A resume without a recorded pause changes nothing.
    /// </summary>
    public virtual void OnApplicationPause(bool paused)
    {
        var now = TimeUtils.GetEpochTimeMills();
        if (paused)
        {
            m_lastPauseTime = now;
            return;
        }

        if (m_loading && m_lastPauseTime > 0)
        {
            m_loadStartTime += now - Math.Max(m_lastPauseTime, m_loadStartTime);
        }

        m_lastPauseTime = 0;
    }

    /// <summary>Milliseconds from the load request to the loaded advertisement; none unless both are known and in order.</summary>
    public virtual long? GetLoadDuration()
    {
        if (m_loadedTime < 1 || m_loadStartTime < 1)
        {
            return null;
        }

        var duration = m_loadedTime - m_loadStartTime;
        return duration > 0 ? duration : null;
    }

    public virtual void SetAdLocation(string? adLocation) => AdImpressionLocation = adLocation;

    /// <summary>Keeps the auction result, replacing any earlier one.</summary>
    public virtual void SetCompetitorImpressionData(CoreCompetitorImpressionData? competitorData) => m_competitorImpressionData = competitorData;

    public virtual string? GetAdUniqueID() => m_adUniqueId;

    public virtual bool IsLoaded() => m_impressionData is not null;

    /// <summary>The auction result kept with the impression; a default one when no auction has set one.</summary>
    public abstract CoreCompetitorImpressionData GetCompetitorImpressionData();

    /// <summary>The SDK reports the advertisement loaded.</summary>
    public abstract void AdLoaded(T impressionData);

    /// <summary>The SDK reports the advertisement's paid impression.</summary>
    public abstract void AdPaid(T impressionData);

    public abstract double? GetRevenue();

    public abstract string GetJsonRepresentation();
}
