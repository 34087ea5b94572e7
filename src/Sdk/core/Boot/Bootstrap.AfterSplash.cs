/*
 * Runs the second half of start-up, which InitSplash hands to the splash screen as a callback.
 * InitAfterSplash makes the remaining managers one after another; most steps record the manager
 * through Made, initialise it and then register it with Canopy. The manager fields filled here are
 * the ones the pause chain tests, so a pause that comes earlier skips those steps. Cross links
 * follow once the managers exist, then the game's scene objects are switched on, and the
 * permission request comes last.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using ZMAds.Ads;
using ZMAttribution;
using ZMAudio;
using ZMGDPR;
using ZMHaptics;
using ZMRating;

namespace ZMCore;

public sealed partial class Bootstrap
{
    /// <summary>
    /// The second half of start-up, called back by the splash screen: the managers that show prompts or start
    /// outside SDKs, the cross links, the game's scene objects in order, and last the storage permission.
    /// </summary>
    private void InitAfterSplash()
    {
        if (m_afterSplashStarted)
        {
            Log.Warning("The splash screen called start-up back a second time; the second call is ignored.");
            return;
        }

        // Set before the first step, so a callback arriving while the steps still run is turned
        // away too; IsComplete becomes true only after the last one.
        m_afterSplashStarted = true;
        // InitCore already loaded this list once; it is read again here.
        Observe("WebResourcesManager.LoadListFromDisk");
        m_webResourcesManager?.LoadListFromDisk();
        InitGDPR();
        InitAttribution();
        InitLocalPushNotification();
        InitAds();
        InitCrossPromotion();
        InitAppDelegateLoudspeaker();
        InitRating();
        InitAudio();
        InitHaptics();
        InitSocialSdk();
        InitCrashReporting();
        SetCrossLinks();
        InitSceneExecutionOrder();
        AskAndroidPermissions();
        IsComplete = true;
    }

    private void InitGDPR()
    {
        m_gdprManager = Made(new GDPRManager());
        m_gdprManager.Initialise(m_deviceSettingsManager);
        Canopy.InitialiseGDPRCanopy(m_gdprManager);
        Observe("Canopy.GDPR");
    }

    private void InitAttribution()
    {
        m_attributionManager = Made(new AttributionManager());
        m_attributionManager.Initialise(null);
        Canopy.InitialiseAttributionCanopy(m_attributionManager);
        Observe("Canopy.Attribution");
    }

    /// <summary>
    /// The manager itself dates from InitCore, so only its settings are initialised here and
    /// nothing new goes through Made.
    /// </summary>
    private void InitLocalPushNotification()
    {
        Observe("LocalPushNotification.Initialise");
        m_localPushNotificationManager?.Settings.Initialise();
    }

    private void InitAds()
    {
        var adsObject = CreatePersistentObjectBesideStartup(nameof(AdsManager));
        m_adsManager = Made(adsObject.AddComponent<AdsManager>());
        m_adsManager.Initialise(m_adsInterface);
        Canopy.InitialiseAdsCanopy(m_adsManager);
        Observe("Canopy.Ads");
    }

    private static void InitCrossPromotion()
    {
        Canopy.InitialiseCrossPromotionCanopy();
        Observe("Canopy.CrossPromotion");
    }

    private void InitRating()
    {
        m_ratingsManager = Made(new RatingsManager());
        // A destroyed hook is passed on as a plain null.
        m_ratingsManager.Initialise(m_ratingInterface.IsAlive() ? m_ratingInterface : null);
        Canopy.InitialiseRatingCanopy(m_ratingsManager);
        Observe("Canopy.Rating");
    }

    private void InitAudio()
    {
        m_audioManager = Made(new AudioManager());
        m_audioManager.Initialise(m_audioInterface);
        Canopy.InitialiseAudioCanopy(m_audioManager);
        Observe("Canopy.Audio");
    }

    private void InitHaptics()
    {
        var hapticsObject = CreatePersistentObjectBesideStartup("Haptics");
        m_hapticsManager = Made(hapticsObject.AddComponent<HapticsManager>());
        m_hapticsManager.Initialise();
        Canopy.InitialiseHapticsCanopy(m_hapticsManager);
        Observe("Canopy.Haptics");
    }

    /// <summary>
    /// Not registered with Canopy; the pause chain reaches this manager through its field.
    /// </summary>
    private void InitSocialSdk() => m_socialSdkManager = Made(new SocialSdkManager());

    private void InitCrashReporting() => m_crashReportingManager = Made(new CrashReportingManager());

    /// <summary>
    /// Needs InitAds to have run, and the bank that InitGameCore made in the first half. It comes
    /// before the scene objects are switched on, so the game's managers start with the bank's
    /// InitialiseBank already called.
    /// </summary>
    private void SetCrossLinks()
    {
        Observe("AdsManager.CoreInitialisationCompleted");
        m_adsManager?.CoreInitialisationCompleted();
        Observe("BaseBank.InitialiseBank");
        m_baseBank?.InitialiseBank(m_gameCoreInterface.IsAlive() ? m_gameCoreInterface : null);
    }

    /// <summary>Switches the game's scene objects on in list order, so their managers start after every SDK manager.</summary>
    private void InitSceneExecutionOrder()
    {
        for (var i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            // With the list [null, A], index 0 is skipped and A is still switched on; Awake has
            // already logged the empty entry.
            var sceneObject = m_sceneExecutionOrder[i];
            if (!sceneObject.IsAlive())
            {
                continue;
            }

            Observe("SetActive " + sceneObject.Name);
            sceneObject.SetActive(true);
        }
    }

    /// <summary>Asks once per installation for the storage permission, unless it is held already.</summary>
    private void AskAndroidPermissions()
    {
        if (Preferences.GetInt(PERMISSIONS_ASKED, 0) != 0)
        {
            return;
        }

        // Returning here leaves the flag at 0, so the next start checks again. Without a living
        // device manager the check is passed over and the bridge decides below.
        if (m_deviceSettingsManager.IsAlive() && m_deviceSettingsManager.Settings.HasStoragePermission())
        {
            return;
        }

        // Written before asking, so the player is asked at most once whatever the answer.
        Preferences.SetInt(PERMISSIONS_ASKED, 1);
        var bridge = NativeBridge.Current;
        // The flag is already 1 here, so later starts return at the first check even when the
        // bridge reports the permission as granted and no request is made.
        if (!bridge.HasUserAuthorizedPermission(NativeBridge.WRITE_EXTERNAL_STORAGE))
        {
            Observe("RequestUserPermission");
            bridge.RequestUserPermission(NativeBridge.WRITE_EXTERNAL_STORAGE);
        }
    }
}
