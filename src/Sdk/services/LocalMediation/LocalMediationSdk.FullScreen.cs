/*
 * Runs interstitials and rewarded videos through the same load, show and play path, with one slot
 * per format holding its loaded advertisement. Load fills a slot after the scripted delay; Show
 * takes the advertisement out of it and Play puts it on an overlay whose events become the public
 * ones. Answers go through the service's timers, and connectivity is checked when the timer runs
 * rather than when the request is made. An advertisement must be loaded before it can be shown,
 * and both formats share one overlay field, so a show fails while either is on screen.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAds.Mediation;

namespace ZMAds.LocalMediation;

public sealed partial class LocalMediationSdk
{
    private readonly FullScreenSlot m_interstitial = new(AD_UNIT_INTERSTITIAL);
    private readonly FullScreenSlot m_rewarded = new(AD_UNIT_REWARDED);
    private LocalAdOverlay? m_overlay;

    public event Action<MediationAdInfo>? InterstitialReady;

    public event Action<MediationError>? InterstitialLoadFailed;

    public event Action<MediationAdInfo>? InterstitialOpened;

    public event Action<MediationAdInfo>? InterstitialClicked;

    /// <summary>
    /// Raised as the overlay opens, straight after the impression is reported, so it does not mean
    /// the interstitial was watched or closed.
    /// </summary>
    public event Action<MediationAdInfo>? InterstitialShowSucceeded;

    /// <summary>
    /// The advertisement is null when the show failed because none was loaded.
    /// </summary>
    public event Action<MediationError, MediationAdInfo?>? InterstitialShowFailed;

    public event Action<MediationAdInfo>? InterstitialClosed;

    public event Action<MediationAdInfo>? RewardedReady;

    public event Action<MediationError>? RewardedLoadFailed;

    public event Action<MediationAdInfo>? RewardedOpened;

    public event Action<MediationError, MediationAdInfo?>? RewardedShowFailed;

    public event Action<MediationAdInfo>? RewardedClicked;

    /// <summary>
    /// Comes before RewardedClosed when the reward falls due at the countdown's end, but after it
    /// when the show outcome sets RewardAfterCloseSeconds.
    /// </summary>
    public event Action<MediationAdInfo>? RewardedRewarded;

    public event Action<MediationAdInfo>? RewardedClosed;

    /// <summary>The full-screen advertisement on screen; none while none shows.</summary>
    public LocalAdOverlay? Overlay => m_overlay.IsAlive() ? m_overlay : null;

    /// <summary>Whether an interstitial is loaded and waits to be shown.</summary>
    public bool HasInterstitial => m_interstitial.Ad is not null;

    public void LoadInterstitial()
    {
        Record("LoadInterstitial()");
        // The lambdas read the events when the answer arrives, so handlers subscribed after this
        // request still hear it.
        Load(m_interstitial, Interstitial, ad => InterstitialReady?.Invoke(ad), error => InterstitialLoadFailed?.Invoke(error));
    }

    public void ShowInterstitial(string placement)
    {
        Record($"ShowInterstitial({placement})");
        Show(m_interstitial, Interstitial, placement);
    }

    /// <summary>
    /// An overlay of either format makes this false, matching the check in Show.
    /// </summary>
    public bool IsRewardedVideoAvailable() => m_rewarded.Ad is not null && Overlay is null;

    public void LoadRewardedVideo()
    {
        Record("LoadRewardedVideo()");
        Load(m_rewarded, Rewarded, ad => RewardedReady?.Invoke(ad), error => RewardedLoadFailed?.Invoke(error));
    }

    public void ShowRewardedVideo(string placement)
    {
        Record($"ShowRewardedVideo({placement})");
        Show(m_rewarded, Rewarded, placement);
    }

    /// <summary>
    /// One load at a time per format: a load while one runs waits for that one's answer, and a load while an
    /// advertisement is held reports that advertisement ready again.
    /// </summary>
    private void Load(FullScreenSlot slot, LocalAdScript script, Action<MediationAdInfo> ready, Action<MediationError> failed)
    {
        if (!IsInitialised)
        {
            m_service.Timers.After(0, () => failed(new MediationError(NOT_INITIALISED, "The SDK is not initialised yet")));
            return;
        }

        if (slot.Loading)
        {
            return;
        }

        if (slot.Ad is { } held)
        {
            m_service.Timers.After(0, () =>
            {
                // The advertisement may have been shown before this timer runs; then the slot no
                // longer holds it and nothing is reported.
                if (ReferenceEquals(slot.Ad, held))
                {
                    ready(held);
                }
            });
            return;
        }

        slot.Loading = true;
        // The scripted outcome is taken at request time, so a load that later fails for want of a
        // connection has still used it up.
        var outcome = NextLoad(script, FormatSettings(slot.AdUnit));
        m_service.Timers.After(outcome.DelaySeconds, () =>
        {
            // Cleared before any answer is raised, so a handler can start the next load from
            // inside the failure event.
            slot.Loading = false;
            if (!Online)
            {
                failed(new MediationError(NO_INTERNET, "No internet connection"));
                return;
            }

            if (!outcome.Fills)
            {
                failed(new MediationError(NO_FILL, "No fill"));
                return;
            }

            var ad = NewAdInfo(slot.AdUnit, outcome);
            // Stored before the ready event, so a handler already sees the advertisement as
            // loaded.
            slot.Ad = ad;
            ready(ad);
        });
    }

    private void Show(FullScreenSlot slot, LocalAdScript script, string placement)
    {
        var rewarded = slot == m_rewarded;
        m_service.Timers.After(0, () =>
        {
            // Read when the timer runs, so two shows requested together cannot both play one
            // advertisement: the second finds the slot empty.
            var ad = slot.Ad;
            if (!Online)
            {
                // Failing here, or below because an overlay is up, leaves the advertisement in its
                // slot and the show script untouched, so a later show can use both.
                ShowFailed(rewarded, new MediationError(NO_INTERNET, "No internet connection"), ad);
                return;
            }

            if (ad is null || Overlay is not null)
            {
                ShowFailed(rewarded, new MediationError(NO_AD_TO_SHOW, "No advertisement to show"), ad);
                return;
            }

            var outcome = script.NextShow() ?? LocalShowOutcome.Play();
            // Emptied before the outcome is looked at: a scripted failure also costs the
            // advertisement, and a new load is needed.
            slot.Ad = null;
            if (outcome.FailureCode is { } code)
            {
                ShowFailed(rewarded, new MediationError(code, outcome.FailureDescription), ad);
                return;
            }

            Play(rewarded, ad, placement, outcome);
        });
    }

    private void Play(bool rewarded, MediationAdInfo ad, string placement, LocalShowOutcome outcome)
    {
        // The outcome's own duration wins over the format's setting, which is in milliseconds:
        // 2500 gives 2.5 seconds.
        var duration = outcome.DurationSeconds ?? FormatSettings(ad.AdUnit ?? string.Empty).durationMs / 1000.0;
        var overlay = m_service.Canvas.ShowOverlay(rewarded ? LocalAdOverlay.Kind.REWARDED : LocalAdOverlay.Kind.INTERSTITIAL, ad, placement, duration);
        m_overlay = overlay;
        // Local to this show and shared by the two handlers below, so the closing handler knows
        // whether the countdown ended first.
        var watched = false;
        overlay.Clicked += () =>
        {
            Log.Info($"Local mediation: the {ad.AdUnit} of {ad.AdNetwork} was clicked (a real advertisement would open its page).");
            if (rewarded)
            {
                RewardedClicked?.Invoke(ad);
            }
            else
            {
                InterstitialClicked?.Invoke(ad);
            }
        };
        overlay.Watched += () =>
        {
            watched = true;
            if (rewarded && outcome.RewardAfterCloseSeconds is null)
            {
                RewardedRewarded?.Invoke(ad);
            }
        };
        overlay.Closed += () =>
        {
            // Cleared before the closed events because the overlay destroys itself only after its
            // handlers return; a handler asking for availability then sees no overlay.
            m_overlay = null;
            if (!rewarded)
            {
                InterstitialClosed?.Invoke(ad);
                return;
            }

            RewardedClosed?.Invoke(ad);
            // With a value of 2, a watched video reports its closing first and its reward 2
            // seconds later; one closed early earns none.
            if (watched && outcome.RewardAfterCloseSeconds is { } late)
            {
                m_service.Timers.After(late, () => RewardedRewarded?.Invoke(ad));
            }
        };

        if (rewarded)
        {
            RewardedOpened?.Invoke(ad);
            ReportImpression(ad);
        }
        else
        {
            InterstitialOpened?.Invoke(ad);
            ReportImpression(ad);
            InterstitialShowSucceeded?.Invoke(ad);
        }
    }

    private void ShowFailed(bool rewarded, MediationError error, MediationAdInfo? ad)
    {
        if (rewarded)
        {
            RewardedShowFailed?.Invoke(error, ad);
        }
        else
        {
            InterstitialShowFailed?.Invoke(error, ad);
        }
    }

    /// <summary>
    /// One format's state. Load starts a request only while Ad is null and Loading is false, so a
    /// slot is empty, loading or holding one advertisement.
    /// </summary>
    private sealed class FullScreenSlot(string adUnit)
    {
        public string AdUnit { get; } = adUnit;

        public bool Loading { get; set; }

        public MediationAdInfo? Ad { get; set; }
    }
}
