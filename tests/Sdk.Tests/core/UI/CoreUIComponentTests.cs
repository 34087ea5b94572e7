/*
 * Checks UI components against a canvas of 1080 by 2400: anchors fitted to the safe area and
 * banners, the persistent canvas, pausing, the loading spinner and an invisible hit target. Layout
 * tests set the safe area first, then build a canvas through NewSafeAreaCanvas and compare its
 * anchors, which are fractions of the screen. The other tests create their components directly
 * and, where needed, run a frame before checking.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMAds;
using ZMAds.Ads;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.UI;

public sealed class CoreUIComponentTests : IDisposable
{
    private readonly UIFixture m_ui = new(width: 1080, height: 2400);

    public void Dispose() => m_ui.Dispose();

    [Theory]
    [InlineData(true, true, 0f, 0.04f, 1f, 0.96f)]
    [InlineData(true, false, 0f, 0f, 1f, 0.96f)]
    [InlineData(false, false, 0f, 0f, 1f, 1f)]
    [InlineData(false, true, 0f, 0.04f, 1f, 1f)]
    public void A_phone_s_safe_area_gives_the_canvas_its_anchors(bool top, bool bottom, float minX, float minY, float maxX, float maxY)
    {
        // The area runs from 96 to 96 + 2208 = 2304, which is 0.04 and 0.96 of the 2400 height. A
        // side that isn't used keeps its outer anchor, 0 or 1.
        SafeAreaSource.SetForTests(new Rect(0f, 96f, 1080f, 2208f));

        var fitter = NewSafeAreaCanvas(f =>
        {
            f.m_useTopSafeArea = top;
            f.m_useBottomSafeArea = bottom;
        });

        AssertAnchors(fitter.m_rect!, minX, minY, maxX, maxY);
    }

    [Fact]
    public void Banners_are_allowed_for_only_while_they_are_on_when_the_canvas_follows_them()
    {
        SafeAreaSource.SetForTests(new Rect(0f, 96f, 1080f, 2208f));
        var ads = new SceneObject("Ads").AddComponent<BannerAds>();
        ads.Initialise(null);
        // The ads manager is registered before the canvases are built, so its banner height can be
        // asked for when they are first fitted.
        Canopy.InitialiseAdsCanopy(ads);

        var dynamic = NewSafeAreaCanvas(f =>
        {
            f.m_adjustBottomToBanners = true;
            f.m_adjustToBannersDynamically = true;
        });
        var always = NewSafeAreaCanvas(f => f.m_adjustBottomToBanners = true);
        var scaler = UIRect.Create("Scaled", m_ui.Canvas!.Rect).SceneObject.AddComponent<ScreenSafeAreaScaler>();
        scaler.m_adjustBottomToBanners = true;
        m_ui.Host.RunFrame();

        AssertAnchors(dynamic.m_rect!, 0f, 0.04f, 1f, 0.96f);
        // The banner's 144 is added to the unsafe 96 at the bottom: 240 / 2400 = 0.1. Without the
        // dynamic flag the room is kept although banners are off; the dynamic canvas above stays
        // at 0.04.
        AssertAnchors(always.m_rect!, 0f, 0.1f, 1f, 0.96f);
        AssertAnchors((UIRect)scaler.Transform, 0f, 0.1f, 1f, 0.96f);

        ads.EnableBannerAds(true);
        AdEvents.SendOnBannersStatusChangedEvent();

        // No frame runs after the event, so the canvas must refit while the event is being sent.
        AssertAnchors(dynamic.m_rect!, 0f, 0.1f, 1f, 0.96f);
    }

    [Fact]
    public void A_safe_area_without_a_bottom_edge_leaves_the_anchors_alone()
    {
        // NaN can't be compared or turned into an anchor, so the fit is skipped as a whole and
        // even the top edge stays at 1.
        SafeAreaSource.SetForTests(new Rect(0f, float.NaN, 1080f, 2208f));

        var fitter = NewSafeAreaCanvas(null);

        AssertAnchors(fitter.m_rect!, 0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_canvas_that_overrides_becomes_the_persistent_one_and_raises_the_canvas_changed_event()
    {
        var changes = 0;
        // Subscribed before the canvas exists, because the event is raised while it is being set
        // up; the count of 1 also rules out a repeat.
        CoreEvents.OnCanvasChanged += () => changes++;

        var fitter = NewSafeAreaCanvas(f => f.m_overrideCanvas = true);

        Assert.Same(fitter.m_canvas, Canopy.Core!.GetCanvas());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Time_stands_still_until_the_last_pause_goes()
    {
        var first = new SceneObject("Pause 1").AddComponent<PauseTimeScale>();
        var second = new SceneObject("Pause 2").AddComponent<PauseTimeScale>();
        Assert.Equal(0f, Time.TimeScale);

        EngineObject.Destroy(first.SceneObject);
        // The frame lets the destruction be carried out before the check. The second pause still
        // holds, so time must stay at 0.
        m_ui.Host.RunFrame();
        Assert.Equal(0f, Time.TimeScale);
        EngineObject.Destroy(second.SceneObject);
        m_ui.Host.RunFrame();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, PauseTimeScale.PauseCount);
    }

    [Fact]
    public void The_spinner_follows_its_request_count_and_never_goes_below_zero()
    {
        var companion = new SceneObject("Companion");
        var spinner = new SceneObject("Spinner").AddComponent<LoadingSpinnerWidget>();
        spinner.m_turnOnObjects = [companion];
        spinner.ActivateSpinner(false);

        // Taking away a request that was never made must leave 0. A count of -1 would swallow the
        // next AddRequest and keep the spinner hidden.
        spinner.RemoveRequest();
        Assert.Equal(0, spinner.PendingRequests);
        Assert.False(spinner.SceneObject.ActiveSelf);

        spinner.AddRequest();
        spinner.AddRequest();
        spinner.RemoveRequest();
        // Two requests less one leaves one pending, so the spinner and its companion stay on until
        // the last is removed.
        Assert.True(spinner.SceneObject.ActiveSelf);
        Assert.True(companion.ActiveSelf);
        spinner.RemoveRequest();

        Assert.False(spinner.SceneObject.ActiveSelf);
        Assert.False(companion.ActiveSelf);
    }

    [Fact]
    public void An_invisible_hit_target_draws_nothing_but_takes_the_pointer()
    {
        var target = UIRect.Create("Target", m_ui.Canvas!.Rect);
        target.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        target.SceneObject.AddComponent<NonDrawingGraphic>();
        m_ui.Host.RunFrame();

        var hits = new List<UIRaycastHit>();
        // The target is stretched over the whole canvas, and this point is the centre of 1080 by
        // 2400, so the ray must meet it.
        UIEventSystem.Ensure().RaycastAll(new Vector2(540f, 1200f), hits);

        Assert.Contains(hits, h => h.Graphic is NonDrawingGraphic);
        Assert.Equal(0, m_ui.Canvas.BuildDrawList().VertexCount);
    }

    /// <summary>
    /// Returns a fitter that has already been through its creation step and one frame. The callback
    /// sets flags while the object is still inactive; flags set after the return would miss the
    /// first fit. Null keeps the defaults.
    /// </summary>
    private ZemloCanvas NewSafeAreaCanvas(Action<ZemloCanvas>? configure)
    {
        // Built switched off, as an authored object is, so its flags are in place before its creation step.
        var canvas = SdkCanvas.CreateNested("Fitted", m_ui.Canvas!.RootCanvas);
        canvas.SceneObject.SetActive(false);
        var fitter = canvas.SceneObject.AddComponent<ZemloCanvas>();
        fitter.m_canvas = canvas;
        configure?.Invoke(fitter);
        canvas.SceneObject.SetActive(true);
        m_ui.Host.RunFrame();
        return fitter;
    }

    private static void AssertAnchors(UIRect rect, float minX, float minY, float maxX, float maxY)
    {
        // Compared to four decimals because fractions such as 96 / 2400 have no exact float form.
        Assert.Equal(minX, rect.AnchorMin.X, 4);
        Assert.Equal(minY, rect.AnchorMin.Y, 4);
        Assert.Equal(maxX, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
    }

    private sealed class BannerAds : AdsManager
    {
        /// <summary>
        /// A fixed height in the units of the test screen, 0.06 of its 2400, reported whether or
        /// not banners are on; leaving it out while they are off is up to the canvas.
        /// </summary>
        public override float GetBannersHeight() => 144f;
    }
}
