using GameRequests;
using ZMServer;
using ZMServer.Requests;

/// <summary>The game's server hook: the SDK's authored choices, and the game's two level documents.</summary>
public class GameServerInterface : ServerInterface
{
    public const string LEVEL_OBJECT_TYPE = "tarmacblitz_level";
    public const string LEVEL_ORDER_OBJECT_TYPE = "level_order";

    /// <summary>Registers <see cref="Level"/> as "tarmacblitz_level" and <see cref="LevelOrder"/> as "level_order".</summary>
    public override void RegisterServerObjects()
    {
        ServerObjectFactory.RegisterType<Level>(LEVEL_OBJECT_TYPE);
        ServerObjectFactory.RegisterType<LevelOrder>(LEVEL_ORDER_OBJECT_TYPE);
    }
}
