using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// The one remote game-settings record (type "game", id "settings"). Blocks are null until an answer carries their
/// key, so readers test for absence; the remaining blocks are filled in with remote settings.
/// </summary>
public class GameSettings : ServerObjectDocument
{
    public GameCoreSettings? gameCoreSettings;
    public XPromoSettings? xPromoSettings;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("gameCoreSettings", gameCoreSettings);
        AddMapping("xPromoSettings", xPromoSettings);
    }
}
