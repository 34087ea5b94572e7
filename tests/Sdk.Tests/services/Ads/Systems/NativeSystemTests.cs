/*
 * Checks that a native request which nothing can serve runs its end callback before the call
 * returns, both with ads on and after they are switched off.
 */
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Services.Ads.Systems;

/// <summary>The idle native system: a request still ends, at once, when nothing can serve it.</summary>
public sealed class NativeSystemTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();

    public void Dispose() => m_ads.Dispose();

    [Fact]
    public void A_native_request_without_a_provider_ends_at_once_with_its_no_fill()
    {
        m_ads.StartAdSystems();
        var ended = 0;

        Canopy.Ads!.ShowNativeAd("home", new object(), () => ended++);
        m_ads.Manager!.SetAdsEnabled(false);
        Canopy.Ads.ShowNativeAd("home", new object(), () => ended++);

        Assert.Equal(2, ended);
        // Both requests end, yet only one no-fill is recorded, with a cause in each of its last
        // two places.
        Assert.Equal(("native", (string?)null, AdRejectionCause.NO_FILL, AdRejectionCause.XPROMO_NOT_ENABLED), Assert.Single(m_ads.NoFills));
        Assert.Null(m_ads.Manager.Native!.GetNativeView());
    }
}
