namespace ZMCore;

/// <summary>Something on this desktop that shows a notification to the user.</summary>
public interface IDesktopNotificationService
{
    void Show(string title, string text);
}
