using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "ratingsSettings" (made with every record): the rating prompt.</summary>
public class RatingsSettings : ServerObjectBase
{
    /// <summary>The rating prompt may show.</summary>
    public bool enabled;

    /// <summary>Use the store's own review prompt.</summary>
    public bool native;

    /// <summary>Star count from which the player is sent to the store.</summary>
    public int ratingReviewThreshold = 4;

    /// <summary>Total plays before the prompt may show.</summary>
    public int showAfterXGames = 2;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled);
        AddMapping("native", native);
        AddMapping("ratingReviewThreshold", ratingReviewThreshold);
        AddMapping("showAfterXGames", showAfterXGames);
    }
}
