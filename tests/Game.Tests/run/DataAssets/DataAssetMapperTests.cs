/*
 * Tests the mapper's look-ups and the making of client ids with two small asset types that share
 * only the identified base class. The look-up test is one sequence on a single mapper: it reads,
 * then registers, then removes, so each later check depends on the table the earlier steps left
 * behind.
 */
namespace TarmacBlitz.Game.Tests.Run.DataAssets;

public sealed class DataAssetMapperTests
{
    public sealed class WeaponData : IdentifiedDataAsset
    {
    }

    public sealed class PassiveData : IdentifiedDataAsset
    {
    }

    private static T Asset<T>(string id)
        where T : IdentifiedDataAsset, new()
    {
        var asset = new T();
        asset.SetClientId(id);
        return asset;
    }

    /// <summary>
    /// Outer spaces are dropped and a run of spaces counts as one break, so the second row gives
    /// the same id as the first. A tab does not part words and stays in the id.
    /// </summary>
    [Theory]
    [InlineData("Rocket Launcher", "rocket_launcher")]
    [InlineData("  Rocket  Launcher ", "rocket_launcher")]
    [InlineData("Saw", "saw")]
    [InlineData("", "")]
    [InlineData("Tab\tInside", "tab\tinside")]
    public void Client_ids_are_the_names_words_in_lower_case_joined_by_underscores(string name, string id)
    {
        var asset = new WeaponData { Name = name };
        Assert.Equal(id, asset.FormatToValidClientId(name));
        asset.UpdateClientIdIfNeeded();
        Assert.Equal(id, asset.ClientId);
    }

    [Fact]
    public void Look_ups_take_the_first_entry_of_the_asked_type_with_the_id()
    {
        var first = Asset<WeaponData>("blade");
        var second = Asset<WeaponData>("blade");
        var passive = Asset<PassiveData>("armour");
        // The null entry comes first, so each look-up has to step over it.
        var mapper = new DataAssetMapper { m_lookupTable = [null, passive, first, second] };

        Assert.Same(first, mapper.FindObject<WeaponData>("blade"));
        Assert.Null(mapper.FindObject<WeaponData>("armour"));
        Assert.Same(passive, mapper.FindObject<IdentifiedDataAsset>("armour"));
        // The cast picks the overload that takes an id, since a bare null would also fit the one
        // that takes a predicate.
        Assert.Null(mapper.FindObject<WeaponData>((string?)null));
        Assert.Same(second, mapper.FindObject<WeaponData>(w => ReferenceEquals(w, second)));
        Assert.Equal([first, second], mapper.GetAllObjectsOfType<WeaponData>());

        // The id is already taken by another weapon, so nothing is added and the table keeps its
        // four entries, the null included.
        mapper.RegisterObject(Asset<WeaponData>("blade"));
        Assert.Equal(4, mapper.m_lookupTable.Count);
        var fresh = Asset<WeaponData>("axe");
        mapper.RegisterObject(fresh);
        Assert.Same(fresh, mapper.FindObject<WeaponData>("axe"));

        // With the first blade gone, the second, hidden until now by table order, becomes the
        // match.
        mapper.RemoveObject(first);
        Assert.Same(second, mapper.FindObject<WeaponData>("blade"));
    }
}
