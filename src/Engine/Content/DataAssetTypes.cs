namespace TarmacBlitz.Engine.Content;

/// <summary>The data asset types of the loaded program, by name and full name, for files that name their type.</summary>
internal static class DataAssetTypes
{
    public const string TYPE_MEMBER = "$type";

    /// <summary>The data asset type of that name or full name; none when there is none or the short name is ambiguous.</summary>
    public static Type? Find(string name) => ContentTypes.Find(typeof(DataAsset), name);
}
