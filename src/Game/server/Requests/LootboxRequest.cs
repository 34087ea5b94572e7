/*
 * Builds POST requests for the loot box endpoints and hands them to the request queue, keeping no
 * state between calls. Both methods check the options, create the request, let the options fill
 * its arguments, then queue it and return the string AddRequest gives.
 */
using System.Globalization;

namespace ZMServer.Requests;

/// <summary>Server-side loot boxes: buying a product and consuming inventory items. Nothing sends them.</summary>
public static class LootboxRequest
{
    /// <summary>
    /// The product code replaces {0}, so "box1" gives "products/box1/purchase".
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
        // Throws to the caller before anything is built or queued, so the error callback is not
        // involved.
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = string.Format(CultureInfo.InvariantCulture, PURCHASE_ENDPOINT_FORMAT, productCode),
        };
        // Writes into the request's own args, so it must come before the request is queued.
        options.UpdateArgs(request.requestData.args);
        // The access name is "LootboxRequest.Purchase"; nameof keeps it in step with renames.
        return ServerRequestQueue.Access(nameof(LootboxRequest) + "." + nameof(Purchase))
            .AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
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
        // The endpoint is fixed, so what to consume travels only in these arguments.
        options.UpdateArgs(request.requestData.args);
        return ServerRequestQueue.Access(nameof(LootboxRequest) + "." + nameof(Consume))
            .AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }
}
