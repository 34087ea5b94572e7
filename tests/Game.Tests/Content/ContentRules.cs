using System.Collections;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using ZMAudio;
using ZMCore.Utils;
using ZMGameplay;
using ZMGameSettings;
using ZMLocalisation;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Content;

/// <summary>
/// What every file under content/ is: the one list the content check reads. A new kind of asset adds its row here
/// (most often <c>ContentRule.Asset&lt;TheType&gt;("Folder/*.json")</c>); a file that no row declares fails the check.
/// </summary>
internal static class ContentRules
{
    public static IReadOnlyList<ContentRule> All { get; } =
    [
        ContentRule.Asset<WeaponAbilityData>("Abilities/Weapons/*.json"),
        ContentRule.Asset<PassiveAbilityData>("Abilities/Passives/*.json"),
        ContentRule.Asset<AudioSoundList>("Audio/AudioSoundList.json"),
        ContentRule.Asset<AudioMixer>("Audio/GameMixer.json"),
        ContentRule.Asset<AdsConfig>("Configs/AdsConfig.json"),
        ContentRule.Asset<CombatSettings>("Configs/CombatSettings.json"),
        ContentRule.Asset<PassiveAbilitySettings>("Configs/PassiveAbilitySettings.json"),
        ContentRule.Asset<PlayerConfig>("Configs/PlayerConfig.json"),
        ContentRule.Asset<ClientABTestScriptable>("Configs/ClientABTests.json"),
        ContentRule.Asset<DataAssetMapper>("Configs/DataAssetMapper.json"),
        ContentRule.Asset<EvolutionPoolConfig>("Configs/EvolutionPoolConfig.json"),
        ContentRule.Asset<HopInConfig>("Configs/HopInConfig.json"),
        ContentRule.Asset<PlayerProgressConfig>("Configs/PlayerProgressConfig.json"),
        ContentRule.Asset<ProfileProgressConfig>("Configs/ProfileProgressConfig.json"),
        ContentRule.Asset<QualityDataScriptable>("Configs/QualityData.json"),
        ContentRule.Asset<QualitySettingsConfig>("Configs/QualitySettingsConfig.json"),
        ContentRule.Asset<ResourceDropConfig>("Configs/ResourceDropConfig.json"),
        ContentRule.Text("Configs/Localisation/Localisation_*.json", "localisation language", ReadLanguage),
        ContentRule.Bytes("Configs/velox_cache_serialized.bytes", "baked server cache", ReadBakedCache),
        ContentRule.Asset<SimpleSceneListData>("Levels/SimpleSceneList.json"),
        ContentRule.Asset<MultiSceneListData>("Levels/MultiSceneList.json"),
        ContentRule.Asset<LevelCustomData>("Levels/LevelData/*.json"),
        ContentRule.Asset<ResourceData>("Resources/*.json"),
        ContentRule.Asset<PhysicsSettings>("Settings/Physics.json"),
        ContentRule.Template("Prefabs/**/*.template.json"),
        ContentRule.Asset<QualityLevelTable>("Settings/QualityLevels.json"),
        ContentRule.Asset<RenderPipelineSettings>("Settings/RenderPipeline/*.json"),
        ContentRule.Text("Settings/GameSettings.json", "game settings record", static (file, text) => BakedGameSettings.Parse(text, file.ToString()), walkJson: true),
        ContentRule.Loaded<Font>("fonts/*.ttf"),
        ContentRule.Unloaded("fonts/*-LICENSE.txt", "font licence"),
        ContentRule.Loaded<Shader>("shaders/*.frag"),
        ContentRule.Loaded<Shader>("shaders/*.vert"),
        ContentRule.Loaded<AudioClip>("sounds/*.wav"),
        ContentRule.Asset<SpawnerData>("Waves/*.json"),
    ];

    /// <summary>A language file as the localisation reads it; a malformed one throws with what is wrong.</summary>
    private static LocalisedLanguage ReadLanguage(ContentFile file, string text)
    {
        if (JsonSerializer.JsonDecode(text, out var success) is not Hashtable table)
        {
            throw new InvalidDataException(success ? "the top value is not an object" : "the text cannot be parsed");
        }

        var language = new LocalisedLanguage();
        language.Read(table);
        return language;
    }

    private static ServerCache.CacheSerializer? ReadBakedCache(ContentFile file, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        if (!CacheFileFrame.TryDecode(stream, out var record, out var problem))
        {
            throw new InvalidDataException("not a whole cache file: " + problem);
        }

        return ServerCache.CacheSerializer.FromJsonBytes(record, out problem) ?? throw new InvalidDataException(problem);
    }
}
