/*
 * Holds a player's fields and pairs them with their keys in AddMappings, which calls the base
 * version first. The acquisition array holds nested Acquisition objects, which list their own
 * fields in the same way but without a base call.
 */
namespace ZMServer.Requests;

/// <summary>The game-server player: country, push token, status, type, acquisition and device identities.</summary>
public class Player : ServerObjectDocument
{
    /// <summary>
    /// playerType is a plain string: nothing in this class checks it against these four values, so
    /// code that compares it must allow for null and other text.
    /// </summary>
    public const string ZEMLO_PLAYER = "zemlo_player";
    public const string REGULAR_PLAYER = "regular_player";
    public const string GUEST_PLAYER = "guest_player";
    public const string GHOST_PLAYER = "ghost_player";

    public string? country;
    public string? pushNotificationToken;
    public string? status;
    public long lastActive;
    public string? playerType;
    public Acquisition[]? acquisition;
    public bool recordAnalytics;
    public string? advertisingID;
    public string? vendorID;
    public bool pristinePlayer;
    public string? socialBusinessToken;
    public string? adjustID;
    public bool reinstall;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("country", country);
        AddMapping("push_notification_token", pushNotificationToken);
        AddMapping("status", status);
        AddMapping("last_active", lastActive);
        AddMapping("player_type", playerType);
        AddMapping("acquisition", acquisition);
        AddMapping("record_analytics", recordAnalytics);
        AddMapping("advertising_id", advertisingID);
        AddMapping("vendor_id", vendorID);
        AddMapping("pristine_player", pristinePlayer);
        AddMapping("social_business_token", socialBusinessToken);
        AddMapping("adjust_id", adjustID);
        // The one flag whose key carries a prefix the field name lacks; record_analytics and
        // pristine_player follow their fields.
        AddMapping("is_reinstall", reinstall);
    }

    /// <summary>Where the player came from.</summary>
    public class Acquisition : ServerObjectBase
    {
        public string? status;
        public string? source;
        public string? sourceHash;
        public string? campaign;
        public string? campaignHash;

        public override void AddMappings()
        {
            // This status describes the acquisition entry and is separate from the player's own
            // status, which has the same key one level up.
            AddMapping("status", status);
            AddMapping("source", source);
            AddMapping("source_hash", sourceHash);
            AddMapping("campaign", campaign);
            AddMapping("campaign_hash", campaignHash);
        }
    }
}
