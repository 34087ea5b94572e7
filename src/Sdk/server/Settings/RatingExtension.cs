/*
 * Answers whether rating is enabled by reading the block's flag afresh on each call.
 */
namespace ZMGameSettings;

/// <summary>The rating block's switch.</summary>
public static class RatingExtension
{
    public static bool GetRatingEnabled(this RatingsSettings ratingsSettings) => ratingsSettings.enabled;
}
