using TarmacBlitz.Engine.Objects;

namespace ZMServer;

/// <summary>
/// The game's server hook in the boot scene: what the authors set for the server client (the edition switch on
/// update, the force-upgrade popup template, the A/B selection template, the client A/B tests) and the game's own
/// document types.
/// </summary>
public class ServerInterface : Behaviour, Server.IDelegate
{
    /// <summary>An update switches the edition id to the game's own id.</summary>
    public bool m_overwriteGameIdOnUpdate;

    /// <summary>The template of the force-upgrade popup, or none.</summary>
    public SceneObject? m_forceUpgradePopUp;

    /// <summary>A template for a manual A/B selection screen.</summary>
    public SceneObject? m_forceABSystemPrefab;

    /// <summary>The client A/B tests this installation draws its groups from, or none.</summary>
    public ClientABTestScriptable? m_clientAB;

    public virtual bool OverwriteGameIdOnUpdate() => m_overwriteGameIdOnUpdate;

    /// <summary>Registers the game's own server object types before the SDK's.</summary>
    public virtual void RegisterServerObjects()
    {
    }

    public virtual SceneObject? GetForceUpgradePopUp() => m_forceUpgradePopUp;

    public virtual SceneObject? GetForceABSystemPrefab() => m_forceABSystemPrefab;
}
