using TarmacBlitz.Engine.Objects;

namespace ZMServer;

/// <summary>
/// The game's server hook in the boot scene, handed to the client A/B groups and to the server client; its
/// templates, A/B data and registrations are filled in with the request engine.
/// </summary>
public class ServerInterface : Behaviour
{
    /// <summary>Registers the game's own server object types before the SDK's.</summary>
    public virtual void RegisterServerObjects()
    {
    }
}
