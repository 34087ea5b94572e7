using System.Globalization;
using ZMCore.Utils;

namespace ZMAttribution;

/// <summary>
/// What a cross-promotion click or impression is attributed to: the promoted app, the campaign and the link's
/// parameters, read from a campaign link and completed by the setters.
/// </summary>
public class CrossPromoAttributionInfo
{
    /// <summary>The attribution service's link domain; the app id is the path segment after it.</summary>
    public const string LINK_DOMAIN = "app.attribution.invalid/";

    public const string VENDOR_PARAM = "md5_android_id";

    public string? AppId { get; set; }

    public string? Campaign { get; set; }

    public Dictionary<string, string> Params { get; } = [];

    public CrossPromoAttributionInfo()
    {
    }

    /// <summary>
    /// Reads a campaign link: the app id is the path segment after <see cref="LINK_DOMAIN"/> up to the first "?";
    /// each query pair (a name up to "=", a value up to the next "&amp;", "|" or white space) becomes a parameter;
    /// then the vendor parameter is set.
    /// </summary>
    public CrossPromoAttributionInfo(string? campaignLink, string? campaign = null, string? vendorId = null)
    {
        Campaign = campaign;
        var link = campaignLink ?? string.Empty;
        var domain = link.IndexOf(LINK_DOMAIN, StringComparison.OrdinalIgnoreCase);
        var query = link.IndexOf('?');
        if (domain >= 0)
        {
            var start = domain + LINK_DOMAIN.Length;
            var end = query > start ? query : link.Length;
            AppId = link[start..end];
        }

        if (query >= 0)
        {
            ReadQuery(link.AsSpan(query + 1));
        }

        SetVendorId(vendorId);
    }

    /// <summary>"at_adset_id" and "at_adset": "paid" when the provider filled, else "no_fill".</summary>
    public void SetProviderFill(bool filled)
    {
        var value = filled ? "paid" : "no_fill";
        Params["at_adset_id"] = value;
        Params["at_adset"] = value;
    }

    public void SetAdUniqueId(string? uniqueId) => Params["at_sub2"] = uniqueId ?? string.Empty;

    public void SetImpressionCount(int count) => Params["at_sub3"] = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The campaign's cost per install.</summary>
    public void SetCampaignCost(double cost)
    {
        Params["at_cost_value"] = cost.ToString("F8", CultureInfo.InvariantCulture);
        Params["at_cost_model"] = "CPI";
    }

    /// <summary>The vendor parameter: the MD5 of the vendor id, or "n/a" without one.</summary>
    public void SetVendorId(string? vendorId) =>
        Params[VENDOR_PARAM] = string.IsNullOrEmpty(vendorId) ? "n/a" : Encryption.CalculateMD5Hash(vendorId);

    private void ReadQuery(ReadOnlySpan<char> query)
    {
        while (query.Length > 0)
        {
            var end = query.IndexOfAny('&', '|');
            var space = IndexOfWhiteSpace(query);
            if (space >= 0 && (end < 0 || space < end))
            {
                end = space;
            }

            var pair = end < 0 ? query : query[..end];
            var equals = pair.IndexOf('=');
            if (equals > 0)
            {
                Params[pair[..equals].ToString()] = pair[(equals + 1)..].ToString();
            }

            query = end < 0 ? [] : query[(end + 1)..];
        }
    }

    private static int IndexOfWhiteSpace(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                return i;
            }
        }

        return -1;
    }
}
