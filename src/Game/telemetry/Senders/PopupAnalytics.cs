using TarmacBlitz.Engine.Objects;

/// <summary>The scene's "pop_up" sender: the welcome popup of a returning player ("Old User").</summary>
public sealed class PopupAnalytics : Behaviour
{
    public const string EVENT_NAME = "pop_up";
    public const string OLD_USER = "Old User";

    protected override void Awake() => GameplayEvents.WelcomePopup += OnWelcomePopup;

    protected override void OnDestroy() => GameplayEvents.WelcomePopup -= OnWelcomePopup;

    private static void OnWelcomePopup()
    {
        var popup = GameAnalyticsEvent.Create(EVENT_NAME);
        popup.SetStringParam(2, OLD_USER);
        GameAnalyticsEvent.Send(popup);
    }
}
