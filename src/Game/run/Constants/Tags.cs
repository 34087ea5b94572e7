/// <summary>The object tags the game's collision and trigger handlers test; they match the tag table of "Settings/Physics".</summary>
public static class Tags
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";

    /// <summary>The level's walls (and a boss arena's).</summary>
    public const string WALL = "Wall";
}
