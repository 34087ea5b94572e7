namespace TarmacBlitz.Game.Tests.Content;

/// <summary>Every content file that loaded, with what it loaded into.</summary>
internal sealed class ContentIndex
{
    private readonly List<(ContentFile File, object Asset)> m_loaded = [];

    public IReadOnlyList<(ContentFile File, object Asset)> Loaded => m_loaded;

    public void Add(ContentFile file, object asset) => m_loaded.Add((file, asset));

    /// <summary>The loaded objects of type T with their files, in file order.</summary>
    public IEnumerable<(ContentFile File, T Asset)> OfType<T>()
    {
        foreach (var (file, asset) in m_loaded)
        {
            if (asset is T match)
            {
                yield return (file, match);
            }
        }
    }
}
