using TarmacBlitz.Engine.Objects;

namespace ZMServer;

public partial class Server
{
    /// <summary>The game's server hook, given to <see cref="Initialise"/>.</summary>
    public interface IDelegate
    {
        /// <summary>Whether an update switches the edition id to the game's own id.</summary>
        bool OverwriteGameIdOnUpdate();

        /// <summary>Registers the game's own document types; they win over the SDK's of the same type text.</summary>
        void RegisterServerObjects();

        /// <summary>The template of the force-upgrade popup, or none.</summary>
        SceneObject? GetForceUpgradePopUp();

        /// <summary>A template for a manual A/B selection screen; the client does not call it.</summary>
        SceneObject? GetForceABSystemPrefab();
    }
}
