using TarmacBlitz.Engine.Content;
using ZMUserInterface;

/// <summary>The screen of the level-select id; it has no behaviour of its own.</summary>
public sealed class LevelSelectScreen : Screen
{
    public static void RegisterTemplate() => Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_SELECT),
        static root => ScreenTemplates.Begin<LevelSelectScreen>(root));
}
