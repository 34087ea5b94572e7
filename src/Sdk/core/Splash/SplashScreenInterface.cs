using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;
using ZMGameSettings;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The splash screen beside the start-up component. It shows the splash popup over the boot scene and waits for
/// the remote settings (or the end of their wait) and for the live-operations start-up's local profile; then it
/// hands back to start-up, whose second half runs while the logo may still show, and loads the main scene behind
/// itself with activation held back. The main scene is let in once the logo has closed, and the splash ends with
/// <see cref="CoreEvents.OnSplashScreenCompleted"/>(true) when the main scene's canvas becomes the persistent one.
/// It never waits for ever: a live-operations profile that is not reported within <see cref="m_liveOpsTimeout"/>
/// seconds counts as loaded, a splash popup that cannot be shown counts as closed, a main scene that cannot be
/// loaded ends the splash at once, and the main-scene wait and the completion both run on the kept routine host
/// and the event hub, so they outlive the boot scene.
/// </summary>
public class SplashScreenInterface : Behaviour
{
    public const float SPLASH_LOAD_VALUE = 0.9f;

    /// <summary>The live-operations status that reports the local profile as pre-initialised.</summary>
    public const int LIVE_OPS_LOCAL_PROFILE_STATUS = 1;

    internal string m_mainSceneName = "MainScene";
    internal float m_splashLength = 2f;
    internal SceneObject? m_splashScreenTemplate;
    internal bool m_waitForCanvasOverride = true;

    /// <summary>Seconds of real time after which a live-operations profile that was never reported counts as loaded.</summary>
    internal float m_liveOpsTimeout = 10f;

    private bool m_hasGameSettings;
    private bool m_splashHasFinished;
    private bool m_sceneIsLoading;
    private bool m_liveOpsLoaded;
    private bool m_subscribed;
    private bool m_completed;
    private bool m_waitingForCanvas;
    private float m_liveOpsWaited;
    private SceneOperation? m_sceneLoad;
    private Action? m_finishedCallback;
    private SplashScreenUI? m_splashPopup;

    public bool HasGameSettings => m_hasGameSettings;

    public bool SplashHasFinished => m_splashHasFinished;

    public bool SceneIsLoading => m_sceneIsLoading;

    public bool LiveOpsLoaded => m_liveOpsLoaded;

    /// <summary>The splash popup while it shows.</summary>
    public SplashScreenUI? SplashPopup => m_splashPopup.IsAlive() ? m_splashPopup : null;

    /// <summary>The held load of the main scene once it has begun.</summary>
    public SceneOperation? MainSceneLoad => m_sceneLoad;

    /// <summary>True once the completed event has been raised.</summary>
    public bool Completed => m_completed;

    public SceneObject? GetSplashTemplate => m_splashScreenTemplate;

    /// <summary>Called once by start-up with its continuation.</summary>
    public void Initialise(Action finishedCallback)
    {
        m_finishedCallback = finishedCallback;
        Canopy.Core?.SetCanvasDontDestroy();

        ZMLoadGameSettings.OnTimerRunOut += OnGameSettingsReceived;
        GameSettingsEvents.GameSettingsUpdated += OnGameSettingsReceived;
        LiveOpsBootstrap.LoadingProgress += OnInitProgress;
        m_subscribed = true;
        // A status reported before we listened still counts.
        if (LiveOpsBootstrap.LastLoadingProgress >= LIVE_OPS_LOCAL_PROFILE_STATUS)
        {
            m_liveOpsLoaded = true;
        }

        StartSplash();
    }

    protected override void Update()
    {
        if (m_liveOpsLoaded || m_finishedCallback is null)
        {
            return;
        }

        m_liveOpsWaited += Time.UnscaledDeltaTime;
        if (m_liveOpsWaited >= m_liveOpsTimeout)
        {
            Log.Warning($"The live-operations start-up did not report its local profile within {m_liveOpsTimeout} s; the splash goes on without it.");
            m_liveOpsLoaded = true;
            if (m_hasGameSettings)
            {
                LoadScene();
            }
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void StartSplash()
    {
        m_splashPopup = PopUpBase.ShowPopup<SplashScreenUI>(m_splashScreenTemplate, DisableSplash);
        if (m_splashPopup is null)
        {
            // Logged by the launcher; without a logo to wait for, the splash counts as closed.
            m_splashHasFinished = true;
        }
        else
        {
            m_splashPopup.InitSplash(m_splashLength);
        }

        Canopy.GameCore?.RegisterObject(this);
    }

    private void OnGameSettingsReceived()
    {
        LoadScene();
        m_hasGameSettings = true;
    }

    private void OnInitProgress(int status)
    {
        if (status != LIVE_OPS_LOCAL_PROFILE_STATUS)
        {
            return;
        }

        m_liveOpsLoaded = true;
        if (m_hasGameSettings)
        {
            LoadScene();
        }
    }

    private void DisableSplash()
    {
        m_splashHasFinished = true;
        if (m_hasGameSettings)
        {
            LoadScene();
        }
    }

    private void LoadScene()
    {
        if (m_sceneIsLoading || !m_liveOpsLoaded)
        {
            return;
        }

        m_sceneIsLoading = true;
        var continuation = m_finishedCallback;
        if (continuation is not null)
        {
            try
            {
                continuation();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Second half of start-up");
            }
        }

        LoadMainScene();
    }

    private void LoadMainScene()
    {
        if (m_waitForCanvasOverride)
        {
            CoreEvents.OnCanvasChanged += SendCompletedEvent;
            m_waitingForCanvas = true;
        }

        m_sceneLoad = SceneLoader.LoadAsync(m_mainSceneName, SceneLoadMode.Single);
        if (m_sceneLoad is null)
        {
            Log.Error($"The main scene \"{m_mainSceneName}\" cannot be loaded; the splash ends over the boot scene.");
        }
        else
        {
            m_sceneLoad.AllowSceneActivation = false;
        }

        // On the kept routine host: the wait must outlive the boot scene and this component with it.
        CoroutineHelper.Run(WaitForSceneLoad());
    }

    private IEnumerator WaitForSceneLoad()
    {
        while (!(m_hasGameSettings && m_splashHasFinished && (m_sceneLoad is null || m_sceneLoad.Progress >= SPLASH_LOAD_VALUE)))
        {
            yield return null;
        }

        OnSceneLoadFinished();
    }

    private void OnSceneLoadFinished()
    {
        if (m_sceneLoad is null)
        {
            SendCompletedEvent();
            return;
        }

        m_sceneLoad.AllowSceneActivation = true;
        if (!m_waitForCanvasOverride)
        {
            SendCompletedEvent();
        }
    }

    private void SendCompletedEvent()
    {
        if (m_waitingForCanvas)
        {
            m_waitingForCanvas = false;
            CoreEvents.OnCanvasChanged -= SendCompletedEvent;
        }

        if (m_completed)
        {
            return;
        }

        m_completed = true;
        Canopy.GameCore?.UnregisterObject(this);
        CoreEvents.SendOnSplashScreenCompleted(true);
    }

    private void Unsubscribe()
    {
        if (!m_subscribed)
        {
            return;
        }

        m_subscribed = false;
        ZMLoadGameSettings.OnTimerRunOut -= OnGameSettingsReceived;
        GameSettingsEvents.GameSettingsUpdated -= OnGameSettingsReceived;
        LiveOpsBootstrap.LoadingProgress -= OnInitProgress;
    }
}
