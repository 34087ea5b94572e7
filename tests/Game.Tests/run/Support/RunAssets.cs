using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Run.Support;

/// <summary>Abilities, resources and waves made in code, with level templates registered as empty stand-ins.</summary>
internal static class RunAssets
{
    /// <summary>A run fixture over an empty level scene: the run's managers, save data, popups and settings, nothing more.</summary>
    public static RunFixture Run(RunOptions? options = null) => new(static _ => { }, options);

    public static T Ability<T>(string clientId, int levels, int unlockChapter = 0)
        where T : AbilityBaseData, new()
    {
        var ability = new T { Name = clientId };
        ability.SetClientId(clientId);
        var templates = new SceneObject?[levels];
        var texts = new string[levels];
        for (var i = 0; i < levels; i++)
        {
            var path = $"Tests/Abilities/{clientId}/Level-{i}";
            Resources.RegisterTemplate(path, static _ => { });
            templates[i] = Resources.Load<SceneObject>(path);
            texts[i] = $"{clientId} {i}";
        }

        ability.SetLevels(templates, texts, clientId, unlockChapter);
        return ability;
    }

    public static ResourceData Resource(string clientId)
    {
        var resource = new ResourceData { Name = clientId };
        resource.SetClientId(clientId);
        return resource;
    }

    /// <summary>Makes <paramref name="assets"/> the game's data-asset list.</summary>
    public static DataAssetMapper Map(params IdentifiedDataAsset[] assets)
    {
        var mapper = new DataAssetMapper { m_lookupTable = [.. assets] };
        DataAssetMapper.Instance = mapper;
        return mapper;
    }

    /// <summary>Makes the evolutions table: each evolved weapon replaces its weapon when combined with the passive.</summary>
    public static EvolutionPoolConfig Evolutions(params (WeaponAbilityData Evolved, WeaponAbilityData Weapon, PassiveAbilityData Passive)[] evolutions)
    {
        var config = new EvolutionPoolConfig();
        config.SetEvolutions([.. evolutions.Select(e => new EvolutionPoolConfig.EvolutionUnlockData
        {
            evolvedWeapon = e.Evolved,
            requiredWeapon = e.Weapon,
            requiredPassive = e.Passive,
        })]);
        EvolutionPoolConfig.Instance = config;
        return config;
    }
}
