namespace ZMCore;

/// <summary>A local notification as the desktop notifier keeps it: when it fires, what it says and the data it carries.</summary>
public sealed record ScheduledNotification(int Id, string Channel, DateTime FireTimeUtc, string Title, string Text, string IntentData)
{
    public const string GAME_ICON_SMALL = "game_icon_small";
    public const string GAME_ICON_LARGE = "game_icon_large";

    /// <summary>True once it was shown (its time came while the application ran).</summary>
    public bool Shown { get; internal set; }
}
