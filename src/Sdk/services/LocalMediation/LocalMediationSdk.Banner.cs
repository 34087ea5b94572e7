using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAds.Mediation;

namespace ZMAds.LocalMediation;

public sealed partial class LocalMediationSdk
{
    private MediationAdInfo? m_bannerAd;
    private bool m_bannerLoading;
    private bool m_bannerVisible;
    private bool m_bannerImpressionReported;
    private double m_bannerVisibleSince;
    private int m_bannerGeneration;
    private MediationBannerPosition m_bannerPosition = MediationBannerPosition.BOTTOM;
    private LocalBannerStrip? m_strip;

    public event Action<MediationAdInfo>? BannerLoaded;

    public event Action<MediationError>? BannerLoadFailed;

    public event Action<MediationAdInfo>? BannerClicked;

    public event Action<MediationAdInfo>? BannerScreenPresented;

    public event Action<MediationAdInfo>? BannerScreenDismissed;

    /// <summary>The local service never leaves the application.</summary>
    public event Action<MediationAdInfo>? BannerLeftApplication
    {
        add { }
        remove { }
    }

    /// <summary>The banner loaded now; none while there is none.</summary>
    public MediationAdInfo? BannerAd => m_bannerAd;

    /// <summary>Whether the banner is on screen.</summary>
    public bool IsBannerVisible => m_bannerAd is not null && m_bannerVisible;

    /// <summary>The strip that draws the banner; none while no banner is loaded.</summary>
    public LocalBannerStrip? Strip => m_strip.IsAlive() ? m_strip : null;

    /// <summary>Loads a banner at the position; it shows as soon as it arrives, in place of any banner before it.</summary>
    public void LoadBanner(MediationBannerSize size, MediationBannerPosition position)
    {
        Record($"LoadBanner({size}, {position})");
        if (!IsInitialised)
        {
            m_service.Timers.After(0, () => BannerLoadFailed?.Invoke(new MediationError(NOT_INITIALISED, "The SDK is not initialised yet")));
            return;
        }

        if (m_bannerLoading)
        {
            return;
        }

        m_bannerLoading = true;
        var generation = m_bannerGeneration;
        var outcome = NextLoad(Banner, FormatSettings(AD_UNIT_BANNER));
        m_service.Timers.After(outcome.DelaySeconds, () =>
        {
            // A banner destroyed while it loaded never arrives.
            if (generation != m_bannerGeneration)
            {
                return;
            }

            m_bannerLoading = false;
            if (!Online || !outcome.Fills)
            {
                BannerLoadFailed?.Invoke(Online ? new MediationError(NO_FILL, "No fill") : new MediationError(NO_INTERNET, "No internet connection"));
                return;
            }

            m_bannerPosition = position;
            PutUpBanner(NewAdInfo(AD_UNIT_BANNER, outcome));
        });
    }

    public void DisplayBanner()
    {
        Record("DisplayBanner()");
        if (m_bannerAd is not null && !m_bannerVisible)
        {
            m_bannerVisible = true;
            m_bannerVisibleSince = m_service.Timers.Now;
            UpdateStrip();
        }
    }

    public void HideBanner()
    {
        Record("HideBanner()");
        m_bannerVisible = false;
        UpdateStrip();
    }

    public void DestroyBanner()
    {
        Record("DestroyBanner()");
        m_bannerGeneration++;
        m_bannerLoading = false;
        m_bannerAd = null;
        m_bannerVisible = false;
        if (m_strip.IsAlive())
        {
            EngineObject.Destroy(m_strip.SceneObject);
        }

        m_strip = null;
    }

    private void PutUpBanner(MediationAdInfo ad)
    {
        m_bannerAd = ad;
        m_bannerVisible = true;
        m_bannerImpressionReported = false;
        m_bannerVisibleSince = m_service.Timers.Now;
        UpdateStrip();
        BannerLoaded?.Invoke(ad);
    }

    /// <summary>
    /// Once per frame, after the loads of the frame have been answered (so a banner hidden as it arrives never
    /// counts): a banner on screen reports its impression once, and after the format's duration on screen it is
    /// replaced by the next one.
    /// </summary>
    private void TickBanner()
    {
        if (m_bannerAd is not { } ad || !m_bannerVisible)
        {
            return;
        }

        if (!m_bannerImpressionReported)
        {
            m_bannerImpressionReported = true;
            ReportImpression(ad);
            return;
        }

        var refresh = FormatSettings(AD_UNIT_BANNER).durationMs / 1000.0;
        if (refresh > 0 && m_service.Timers.Now - m_bannerVisibleSince >= refresh && Online)
        {
            PutUpBanner(NewAdInfo(AD_UNIT_BANNER, LocalLoadOutcome.Fill()));
        }
    }

    /// <summary>A click opens the advertiser's page over the game (logged here) and closes it again in the next frame.</summary>
    private void OnStripClicked()
    {
        if (m_bannerAd is not { } shown)
        {
            return;
        }

        Log.Info($"Local mediation: the banner of {shown.AdNetwork} was clicked (a real advertisement would open its page).");
        BannerClicked?.Invoke(shown);
        BannerScreenPresented?.Invoke(shown);
        m_service.Timers.After(0, () => BannerScreenDismissed?.Invoke(shown));
    }

    private void UpdateStrip()
    {
        if (m_bannerAd is not { } ad)
        {
            return;
        }

        if (!m_strip.IsAlive())
        {
            m_strip = m_service.Canvas.CreateBannerStrip(OnStripClicked);
        }

        m_strip.Show(ad, m_bannerPosition, m_bannerVisible);
    }
}
