/*
 * Builds the two loot-box POST requests and hands them to the ServerRequestQueue facade, returning
 * the string it answers with. Neither method writes arguments itself; the options travel beside
 * the request. Outcomes come back through the callbacks the caller supplies.
 */
using System.Globalization;

namespace ZMServer.Requests;

/// <summary>Server-side loot boxes: buying a product and consuming inventory items. Nothing sends them.</summary>
public static class LootboxRequest
{
    /// <summary>
    /// The placeholder takes the product code, so "box1" gives "products/box1/purchase".
    /// </summary>
    public const string PURCHASE_ENDPOINT_FORMAT = "products/{0}/purchase";
    public const string CONSUME_ENDPOINT = "inventory/consume";

    /// <summary>POST "products/{code}/purchase" for the player.</summary>
    public static string Purchase(
        LootboxPurchaseOptions options,
        string? productCode,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        // Checked before the request is built, so null options throw here and nothing is queued.
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = string.Format(CultureInfo.InvariantCulture, PURCHASE_ENDPOINT_FORMAT, productCode),
        };
        // The product code is already in the endpoint; the options add the player id.
        return ServerRequestQueue.Queue(nameof(LootboxRequest) + "." + nameof(Purchase), request, options, error, success, cache);
    }

    /// <summary>POST "inventory/consume" with one operation per item code.</summary>
    public static string Consume(
        LootboxConsumeOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = CONSUME_ENDPOINT,
        };
        // The item codes reach the request only through the options.
        return ServerRequestQueue.Queue(nameof(LootboxRequest) + "." + nameof(Consume), request, options, error, success, cache);
    }
}
