/// <summary>The store categories of products (cosmetics equip one product per category).</summary>
public enum Category
{
    Default = 0,

    /// <summary>The number of categories.</summary>
    NumOf = 1,
}
