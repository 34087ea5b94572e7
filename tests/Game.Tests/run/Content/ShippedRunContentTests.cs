/*
 * Loads the real game content through a run fixture and checks it as a whole. One test reads the
 * first level and the run configs and expects no errors or warnings in the log. The other compares
 * the data-asset list with the JSON files on disk, then looks each entry up again by path and by
 * type and id. The expected figures are tied to the authored content, so a deliberate change there
 * has to be matched here.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.Content;

/// <summary>The run content that ships: it loads clean and the data-asset list holds every identified asset.</summary>
public sealed class ShippedRunContentTests : IDisposable
{
    /// <summary>
    /// The content folders whose JSON files must all be in the data-asset list. Files in a folder
    /// that is not named here would show up as a mismatch once they were listed.
    /// </summary>
    private static readonly string[] IdentifiedFolders = ["Abilities", "Equippables", "Resources", "Upgrades", "Waves"];

    private readonly RunFixture m_run = RunAssets.Run();
    private readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    [Fact]
    public void The_first_level_its_waves_and_the_run_configs_load_without_a_complaint()
    {
        var level = Resources.Load<LevelCustomData>("Levels/LevelData/level_1")!;
        level.SortByTime();

        Assert.Equal(640f, level.LevelDuration);
        Assert.Equal(2, level.BigBosses.Length);
        // Waves are picked by weight, so a sum of zero would leave a block with nothing to pick.
        Assert.All(level.Spawners, block => Assert.True(block.spawnerData!.SpawnPrefabGroup.m_weightsSum > 0f));
        Assert.Contains(level.Spawners, block => block.spawnerData!.IsMiniBossWave);
        Assert.NotNull(EvolutionPoolConfig.Instance!.FindReplacedWeapon(DataAssetMapper.Instance!.FindObject<WeaponAbilityData>("hand_cannon")));
        Assert.Contains(ResourceDropConfig.Instance!.DropDatas, drop => drop.dropStartLevel == 0);
        Assert.NotNull(PlayerProgressConfig.Instance);
        Assert.NotNull(ProfileProgressConfig.Instance);
        Assert.NotNull(HopInConfig.Instance);
        Assert.Empty(m_log.Errors);
        Assert.Empty(m_log.Warnings);
    }

    [Fact]
    public void The_data_asset_list_holds_every_identified_asset_of_the_content_and_finds_each_by_type_and_id()
    {
        var mapper = DataAssetMapper.Instance!;
        var files = IdentifiedFolders.SelectMany(folder => ContentLocator.FilesUnder(folder, ".json")).Select(ContentLocator.ResourcePathOf).ToList();

        // Both sides are sorted the same way, so the list's own order does not matter, but a
        // missing, extra or repeated entry fails.
        Assert.Equal(files.Order(StringComparer.Ordinal), mapper.m_lookupTable.Select(a => a!.ResourcePath).Order(StringComparer.Ordinal));
        foreach (var asset in mapper.m_lookupTable)
        {
            Assert.Same(asset, mapper.FindObject<IdentifiedDataAsset>(a => a.ResourcePath == asset!.ResourcePath));
            // Each asset is looked up through the base type of its kind, so two abilities sharing
            // an id would fail here, as the look-up returns the first. An asset of a kind with no
            // arm yields null and fails too, so a new kind of identified asset needs its own arm.
            Assert.Same(asset, asset switch
            {
                AbilityBaseData ability => mapper.FindObject<AbilityBaseData>(ability.ClientId),
                ResourceData resource => mapper.FindObject<ResourceData>(resource.ClientId),
                PermanentUpgradeDataBase upgrade => mapper.FindObject<PermanentUpgradeDataBase>(upgrade.ClientId),
                SpawnerData wave => (IdentifiedDataAsset?)mapper.FindObject<SpawnerData>(wave.ClientId),
                _ => null,
            });
        }

        // A blueprint and a weapon may share an id; look-ups by type keep them apart.
        Assert.NotSame(mapper.FindObject<ResourceData>("revolver"), mapper.FindObject<WeaponAbilityData>("revolver"));
        Assert.Null(mapper.FindObject<WeaponAbilityData>("attack_boost"));
        // An exact count, so adding a passive to the list or removing one means changing this
        // number.
        Assert.Equal(14, mapper.GetAllObjectsOfType<PassiveAbilityData>().Count());
    }
}
