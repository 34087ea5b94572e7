/*
 * Holds a partial change to a player, which PlayersRequest.UpdateUser passes to the queue with its
 * PUT. UpdateArgs writes the BaseOptions entries first, then passes each detail through
 * AddWhenSet, which drops null and empty values. The player's id is not held here; UpdateUser puts
 * it in the address.
 */
namespace ZMServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>The player details to change; only those that are set are sent.</summary>
    public class UpdateOptions : BaseOptions
    {
        public string? countryCode;
        public string? socialAuthCode;
        public string? businessToken;
        public string? name;
        public string? socialID;
        public string? notificationToken;
        public string? advertisingID;
        public string? vendorID;
        public string? adjustID;

        /// <summary>
        /// Everything is optional, so callers can name just what changes: new UpdateOptions(name:
        /// "Ann") ends up as "limit" 1000, "sort_by" "new" and "name" "Ann".
        /// </summary>
        public UpdateOptions(
            string? countryCode = null,
            string? socialAuthCode = null,
            string? businessToken = null,
            string? name = null,
            string? socialID = null,
            string? notificationToken = null,
            string? advertisingID = null,
            string? vendorID = null,
            string? adjustID = null)
        {
            this.countryCode = countryCode;
            this.socialAuthCode = socialAuthCode;
            this.businessToken = businessToken;
            this.name = name;
            this.socialID = socialID;
            this.notificationToken = notificationToken;
            this.advertisingID = advertisingID;
            this.vendorID = vendorID;
            this.adjustID = adjustID;
        }

        /// <summary>After the base entries: "country", "social_auth_code", "social_id", "social_business_token", "name", "push_notification_token", "advertising_id", "vendor_id", "adjust_id", each only when not empty.</summary>
        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            // Runs first so that the paging and sorting entries come before the details.
            base.UpdateArgs(args);
            AddWhenSet(args, "country", countryCode);
            // The auth code and business token use keys that differ from their field names.
            AddWhenSet(args, "social_auth_code", socialAuthCode);
            AddWhenSet(args, "social_id", socialID);
            AddWhenSet(args, "social_business_token", businessToken);
            AddWhenSet(args, "name", name);
            AddWhenSet(args, "push_notification_token", notificationToken);
            AddWhenSet(args, "advertising_id", advertisingID);
            AddWhenSet(args, "vendor_id", vendorID);
            AddWhenSet(args, "adjust_id", adjustID);
        }

        private static void AddWhenSet(Dictionary<string, object?> args, string key, string? value)
        {
            // An empty string counts as not set, so these options cannot blank out a detail. A
            // skipped key is left untouched: a value already in the table stays.
            if (!string.IsNullOrEmpty(value))
            {
                args[key] = value;
            }
        }
    }
}
