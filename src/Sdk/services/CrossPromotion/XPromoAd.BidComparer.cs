namespace ZMXPromo;

public partial class XPromoAd
{
    /// <summary>Orders ads by their current campaign's highest bid, lowest first; an ad without a campaign comes before any with one.</summary>
    public sealed class BidComparer : IComparer<XPromoAd>
    {
        public int Compare(XPromoAd? x, XPromoAd? y)
        {
            var a = x?.CurrentCampaign;
            var b = y?.CurrentCampaign;
            if (a is null || b is null)
            {
                return a is null ? (b is null ? 0 : -1) : 1;
            }

            return a.maxBid.CompareTo(b.maxBid);
        }
    }
}
