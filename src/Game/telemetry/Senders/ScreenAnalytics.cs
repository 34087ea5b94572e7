using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The scene's "screen" sender. Screens store their name when shown (<see cref="SendScreenEvent"/>); the next frame
/// sends the last name stored with the level id, the chapter's attempts and the player's inventory, once.
/// </summary>
public sealed partial class ScreenAnalytics : Behaviour
{
    public const string EVENT_NAME = "screen";

    public const string GAME_SCREEN = "game_screen";
    public const string HOME_SCREEN = "home_screen";
    public const string GARAGE_SCREEN = "garage";
    public const string IAP_SHOP_SCREEN = "iap_shop_screen";
    public const string TALENT_SCREEN = "talent_screen";

    private static ScreenAnalytics? s_instance;

    private string? m_screenName;

    static ScreenAnalytics()
    {
        StaticState.Register(typeof(ScreenAnalytics), static () => s_instance = null);
    }

    /// <summary>The scene's sender, set when it is created; absent once destroyed.</summary>
    public static ScreenAnalytics? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Stores the screen's name; the next frame reports it (a later name in the same frame wins).</summary>
    public void SendScreenEvent(string screenName) => m_screenName = screenName;

    protected override void Awake() => s_instance = this;

    protected override void Update()
    {
        if (m_screenName is not { } name)
        {
            return;
        }

        m_screenName = null;
        var screen = GameAnalyticsEvent.Create(EVENT_NAME);
        GameAnalyticsEvent.SetText(screen, 0, GameAnalyticsEvent.LevelId());
        GameAnalyticsEvent.SetText(screen, 1, name);
        screen.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        GameAnalyticsEvent.Send(screen, ScreenData.Now());
    }
}
