using ZMCore;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One local notification scheduled when the application is paused (elements of "pushNotificationInfos").</summary>
public class PushNotificationInfo : ServerObjectBase
{
    /// <summary>Delay of the notification.</summary>
    public long timeInMilliSeconds;

    /// <summary>Localisation key of the title.</summary>
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    public string? title;

    /// <summary>Localisation key of the text.</summary>
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    public string? message;

    /// <summary>Id carried in the notification's data as {"id":"..."}.</summary>
    public string? messageId;

    public override void AddMappings()
    {
        AddMapping("timeInMilliSeconds", timeInMilliSeconds);
        AddMapping("title", title);
        AddMapping("message", message);
        AddMapping("messageId", messageId);
    }
}
