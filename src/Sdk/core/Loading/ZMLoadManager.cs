using TarmacBlitz.Engine.Objects;

namespace ZMGameCore;

/// <summary>
/// The loading gate: a loading screen under the persistent UI canvas that stays while any holder (the splash
/// screen, the remote-settings wait, the live-operations start-up) has registered and not let go. The last release
/// destroys the screen and raises <see cref="ZMLoadEvents.LoadScreenClosedEvent"/>; the check runs on every
/// release, so a release with no holders raises the event again (the screen is destroyed once). The
/// remote-settings wait runs on its own kept object, with or without a screen. Main thread only.
/// </summary>
public class ZMLoadManager
{
    /// <summary>Name of the kept object that carries the remote-settings wait.</summary>
    public const string SETTINGS_WAIT_OBJECT = nameof(ZMLoadGameSettings);

    protected readonly List<object> m_objectsRegistered = [];
    protected SceneObject? m_loadScreen;
    private SceneObject? m_settingsWait;

    /// <summary>The holders, each at most once.</summary>
    public IReadOnlyList<object> RegisteredObjects => m_objectsRegistered;

    /// <summary>The loading screen while it is shown; none before, after, or when none could be made.</summary>
    public SceneObject? LoadScreen => m_loadScreen.IsAlive() ? m_loadScreen : null;

    /// <summary>The remote-settings wait started by <see cref="Initialise"/>.</summary>
    public ZMLoadGameSettings? SettingsWait => m_settingsWait.IsAlive() ? m_settingsWait.GetComponent<ZMLoadGameSettings>() : null;

    /// <summary>
    /// Shows the loading screen (a copy of the hook's template under the canvas, kept across scene loads) when the
    /// hook, its template and the canvas exist, and starts the remote-settings wait in every case, so start-up never
    /// waits for ever on a missing screen.
    /// </summary>
    public void Initialise(GameCoreInterface? gameCoreInterface, SceneObject? canvas)
    {
        var template = gameCoreInterface.IsAlive() ? gameCoreInterface.GetLoadingScreenTemplate : null;
        if (template.IsAlive() && canvas.IsAlive())
        {
            m_loadScreen = EngineObject.Instantiate(template, canvas.Transform);
            EngineObject.KeepAcrossLoads(m_loadScreen);
        }

        if (!m_settingsWait.IsAlive())
        {
            m_settingsWait = new SceneObject(SETTINGS_WAIT_OBJECT);
            m_settingsWait.AddComponent<ZMLoadGameSettings>();
            EngineObject.KeepAcrossLoads(m_settingsWait);
        }
    }

    /// <summary>Holds the gate; an object already holding it is not added twice.</summary>
    public void AddObject(object objectReference)
    {
        ArgumentNullException.ThrowIfNull(objectReference);
        if (!m_objectsRegistered.Contains(objectReference))
        {
            m_objectsRegistered.Add(objectReference);
        }
    }

    /// <summary>Releases the gate; when no holder is left the screen goes and the closed event is raised.</summary>
    public void UnregisterObject(object objectReference)
    {
        m_objectsRegistered.Remove(objectReference);
        if (m_objectsRegistered.Count > 0)
        {
            return;
        }

        if (m_loadScreen.IsAlive())
        {
            EngineObject.Destroy(m_loadScreen);
        }

        m_loadScreen = null;
        ZMLoadEvents.SendLoadScreenClosedEvent();
    }
}
