using ZMUserInterface;

/// <summary>The game's screens by id, with their resource paths, pushed onto or replacing the top of the screen stack.</summary>
public static class GameScreenManager
{
    /// <summary>The game's screens.</summary>
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAME_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
    }

    /// <summary>The resource path of each screen, indexed by its id.</summary>
    [ZMCore.Utils.SharedStatic("a constant table of resource paths")]
    public static readonly IReadOnlyList<string> ScreenDir =
    [
        "NONE",
        "Prefabs/Screens/Screen-StartScreen",
        "Prefabs/Screens/Screen-GameScreen",
        "Prefabs/Screens/Screen-LevelComplete",
        "Prefabs/Screens/Screen-GameOver",
        "Prefabs/Screens/Screen-LevelSelect",
    ];

    /// <summary>The screen's resource path.</summary>
    public static string GetScreenDir(ScreenID id) => ScreenDir[(int)id];

    /// <summary>Pushes the screen onto the stack (behind the top one when <paramref name="pushBehind"/>), switching the previous one off; answers the new screen.</summary>
    public static Screen? PushScreen(ScreenID id, bool pushBehind) => ScreenManager.Instance.PushScreen(GetScreenDir(id), pushBehind, true);

    /// <summary>Replaces the top screen with the screen; answers the new screen.</summary>
    public static Screen? ReplaceScreen(ScreenID id, bool pushBehind) => ScreenManager.Instance.ReplaceScreen(GetScreenDir(id), pushBehind);
}
