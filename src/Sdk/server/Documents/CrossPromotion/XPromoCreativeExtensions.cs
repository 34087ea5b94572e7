namespace ZMServer.Requests;

/// <summary>Conversions of a creative's text fields. Every comparison is exact and case-sensitive.</summary>
public static class XPromoCreativeExtensions
{
    public enum AdType
    {
        INTERSTITIAL,
        REWARD,
        BANNER,
        BIG_BANNER,
    }

    public enum Orientation
    {
        PORTRAIT,
        LANDSCAPE,
    }

    public enum AssetType
    {
        HTML5,
        GIF,
        JPG,
        MP4,
        PNG,
    }

    public enum TimerType
    {
        CLOSE,
        SKIP,
        DURATION,
    }

    /// <summary>"rv", "int", "ban" and "bigban"; anything else is BANNER.</summary>
    public static AdType GetAdType(this XPromoCreative creative) => ParseAdType(creative.adType);

    /// <summary>The advertising system's kind of the creative's ad type.</summary>
    public static ZMAds.AdType GetAdType(AdType adType) => adType switch
    {
        AdType.INTERSTITIAL => ZMAds.AdType.INTERSTITIAL,
        AdType.REWARD => ZMAds.AdType.REWARD,
        AdType.BANNER or AdType.BIG_BANNER => ZMAds.AdType.BANNER,
        _ => ZMAds.AdType.UNKNOWN,
    };

    /// <summary>The ad type's analytics name: "reward", "interstitial", "banner" or "unknown".</summary>
    public static string GetAnalyticsAdType(this XPromoCreative creative) => creative.adType switch
    {
        "rv" => "reward",
        "int" => "interstitial",
        "ban" or "bigban" => "banner",
        _ => "unknown",
    };

    public static Orientation GetOrientation(this XPromoCreative creative) =>
        creative.orientation == "landscape" ? Orientation.LANDSCAPE : Orientation.PORTRAIT;

    /// <summary>"html5", "gif", "jpg", "mp4" and "png"; anything else is HTML5.</summary>
    public static AssetType GetAssetType(this XPromoCreative.Stage stage) => stage.assetType switch
    {
        "gif" => AssetType.GIF,
        "jpg" => AssetType.JPG,
        "mp4" => AssetType.MP4,
        "png" => AssetType.PNG,
        _ => AssetType.HTML5,
    };

    /// <summary>The value of the stage's first timer named after the type in lower case; -1 when there is none.</summary>
    public static int GetTimerValue(this XPromoCreative.Stage stage, TimerType timerType)
    {
        if (stage.timers is null)
        {
            return -1;
        }

        var name = TimerName(timerType);
        foreach (var timer in stage.timers)
        {
            if (timer is not null && timer.key == name)
            {
                return timer.value;
            }
        }

        return -1;
    }

    /// <summary>The creative's fields as a table keyed by field name, or null.</summary>
    public static Dictionary<string, object?>? GetHashtable(this XPromoCreative creative) =>
        XPromoRecordTable.From(creative);

    internal static AdType ParseAdType(string? adType) => adType switch
    {
        "rv" => AdType.REWARD,
        "int" => AdType.INTERSTITIAL,
        "bigban" => AdType.BIG_BANNER,
        _ => AdType.BANNER,
    };

    private static string TimerName(TimerType timerType) => timerType switch
    {
        TimerType.CLOSE => "close",
        TimerType.SKIP => "skip",
        _ => "duration",
    };
}
