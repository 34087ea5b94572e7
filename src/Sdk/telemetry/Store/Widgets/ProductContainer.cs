using TarmacBlitz.Engine.Content;

/// <summary>Pictures and links of products by id; held by the store item manager and read by nothing.</summary>
public sealed class ProductContainer : DataAsset
{
    public List<ProductData> productDatas = [];

    /// <summary>One product's picture, id and link.</summary>
    public sealed class ProductData
    {
        public string? productIcon;

        public string productId = string.Empty;

        public string productUrl = string.Empty;
    }
}
