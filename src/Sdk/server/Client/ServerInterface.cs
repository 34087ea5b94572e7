using TarmacBlitz.Engine.Objects;

namespace ZMServer;

/// <summary>
/// The game's server hook in the boot scene: what the authors set for the server client (the edition switch on
/// update, the force-upgrade popup template, the A/B selection template, the client A/B tests). The game derives
/// from it to register its own document types.
/// </summary>
public class ServerInterface : Behaviour, Server.IDelegate
{
    /// <summary>The template of the force-upgrade popup, or none.</summary>
    public SceneObject? m_forceUpgradePopUpTemplate;

    /// <summary>A template for a manual A/B selection screen.</summary>
    public SceneObject? m_forceABSystemTemplate;

    /// <summary>The client A/B tests this installation draws its groups from, or none.</summary>
    public ClientABTestScriptable? m_clientAB;

    /// <summary>An update switches the edition id to the game's own id.</summary>
    public bool m_overwriteGameIdOnUpdate;

    public virtual bool OverwriteGameIdOnUpdate() => m_overwriteGameIdOnUpdate;

    public virtual SceneObject? GetForceUpgradePopUp() => m_forceUpgradePopUpTemplate;

    /// <summary>The A/B selection template; the server client does not use it.</summary>
    public virtual SceneObject? GetForceABSystemTemplate() => m_forceABSystemTemplate;

    /// <summary>The client A/B tests, for the client A/B test system.</summary>
    public ClientABTestScriptable? GetClientAB() => m_clientAB;

    /// <summary>Registers the game's own server object types before the SDK's; none here.</summary>
    public virtual void RegisterServerObjects()
    {
    }

    SceneObject? Server.IDelegate.GetForceABSystemPrefab() => GetForceABSystemTemplate();
}
