using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.Content;

/// <summary>The run content that ships: it loads clean, the data-asset list holds every identified asset, and every text it names exists.</summary>
public sealed class ShippedRunContentTests : IDisposable
{
    private static readonly string[] IdentifiedFolders = ["Abilities", "Resources", "Waves"];

    private readonly RunFixture m_run = new();

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void The_first_level_its_waves_and_the_run_configs_load_without_a_complaint()
    {
        var level = Resources.Load<LevelCustomData>("Levels/LevelData/level_1")!;
        level.SortByTime();

        Assert.Equal(300f, level.LevelDuration);
        Assert.Equal(2, level.BigBosses.Length);
        Assert.All(level.Spawners, block => Assert.True(block.spawnerData!.SpawnPrefabGroup.m_weightsSum > 0f));
        Assert.Contains(level.Spawners, block => block.spawnerData!.IsMiniBossWave);
        Assert.NotNull(EvolutionPoolConfig.Instance!.FindReplacedWeapon(DataAssetMapper.Instance!.FindObject<WeaponAbilityData>("hand_cannon")));
        Assert.Contains(ResourceDropConfig.Instance!.DropDatas, drop => drop.dropStartLevel == 0);
        Assert.NotNull(PlayerProgressConfig.Instance);
        Assert.NotNull(ProfileProgressConfig.Instance);
        Assert.NotNull(HopInConfig.Instance);
        Assert.Empty(m_run.Log.Errors);
        Assert.Empty(m_run.Log.Warnings);
    }

    [Fact]
    public void The_data_asset_list_holds_every_identified_asset_of_the_content_and_finds_each_by_type_and_id()
    {
        var mapper = DataAssetMapper.Instance!;
        var files = IdentifiedFolders.SelectMany(folder => ContentLocator.FilesUnder(folder, ".json")).Select(ContentLocator.ResourcePathOf).ToList();

        Assert.Equal(files.Order(StringComparer.Ordinal), mapper.m_lookupTable.Select(a => a!.ResourcePath).Order(StringComparer.Ordinal));
        foreach (var asset in mapper.m_lookupTable)
        {
            Assert.Same(asset, mapper.FindObject<IdentifiedDataAsset>(a => a.ResourcePath == asset!.ResourcePath));
            Assert.Same(asset, asset switch
            {
                AbilityBaseData ability => mapper.FindObject<AbilityBaseData>(ability.ClientId),
                ResourceData resource => mapper.FindObject<ResourceData>(resource.ClientId),
                SpawnerData wave => (IdentifiedDataAsset?)mapper.FindObject<SpawnerData>(wave.ClientId),
                _ => null,
            });
        }

        // A blueprint and a weapon may share an id; look-ups by type keep them apart.
        Assert.NotSame(mapper.FindObject<ResourceData>("revolver"), mapper.FindObject<WeaponAbilityData>("revolver"));
        Assert.Null(mapper.FindObject<WeaponAbilityData>("attack_boost"));
        Assert.Equal(5, mapper.GetAllObjectsOfType<PassiveAbilityData>().Count());
    }

    [Fact]
    public void Every_ability_has_a_template_and_a_text_per_level_and_its_texts_are_in_the_localisation_file()
    {
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Root, "Configs/Localisation/Localisation_en.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["text"]!;
        bool Exists(string key) => key.Split('.') is [var section, var name] && texts[section]?[name] is not null;

        foreach (var ability in DataAssetMapper.Instance!.GetAllObjectsOfType<AbilityBaseData>())
        {
            Assert.True(Exists(ability.Title), $"{ability}: no text for {ability.Title}");
            for (var level = 0; level <= ability.MaxLevel; level++)
            {
                Assert.NotNull(ability.GetLevelTemplate(level));
                Assert.True(Exists(ability.GetDescription(level)), $"{ability}: no text for level {level}");
            }
        }
    }
}
