using System.Text.Json.Nodes;

namespace TarmacBlitz.LocalServer;

/// <summary>A registered player as the server stores it.</summary>
public sealed record PlayerRecord(string Id, string InstallId, string SigningKey, long CreatedOn, long UpdatedOn)
{
    public string? Locale { get; init; }
    public string? VendorId { get; init; }
    public string? ClientAbGroups { get; init; }
    /// <summary>
    /// A users update passes on only non-empty strings, so sending "" does not clear this field.
    /// </summary>
    public string? Country { get; init; }
    public string? PushNotificationToken { get; init; }
    public string? AdvertisingId { get; init; }
    public string? Name { get; init; }

    /// <summary>The player document as answers carry it (the signing key never is part of it).</summary>
    public JsonObject ToDocument() => new()
    {
        ["object_id"] = Id,
        ["object_type"] = "player",
        ["created_on"] = CreatedOn,
        ["updated_on"] = UpdatedOn,
        ["deleted_on"] = 0,
        ["status"] = "active",
        ["player_type"] = "regular_player",
        ["last_active"] = UpdatedOn,
        ["country"] = Country,
        ["push_notification_token"] = PushNotificationToken,
        ["advertising_id"] = AdvertisingId,
        ["vendor_id"] = VendorId,
        ["record_analytics"] = false,
        ["pristine_player"] = CreatedOn == UpdatedOn,
        ["is_reinstall"] = false,
    };
}
