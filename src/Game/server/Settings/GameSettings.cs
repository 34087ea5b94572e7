using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The one remote game-settings record (type "game", id "settings"); its blocks are filled in with remote settings.</summary>
public class GameSettings : ServerObjectDocument
{
}
