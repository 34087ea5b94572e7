/*
 * Ties path patterns under the content folder to the way each group of files is loaded, and holds
 * parsers for rows that the engine's asset loading does not cover. ContentCheck takes the first
 * row whose pattern matches a file, calls its load and puts the result in its index. Asset, Loaded
 * and Template rows go through Resources, while Text and Bytes rows read the file and hand its
 * content to a parser. The parsers here reject bad input with InvalidDataException, which
 * ContentCheck turns into a problem line for that file before it goes on to the next.
 */
using System.Collections;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using ZMAudio;
using ZMCore.Utils;
using ZMGameSettings;
using ZMGameplay;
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
        ContentRule.Asset<AnimationController>("Animations/**/*.json"),
        ContentRule.Asset<AudioSoundList>("Audio/AudioSoundList.json"),
        ContentRule.Asset<BoidData>("Bosses/Steering/*.json"),
        ContentRule.Asset<AudioMixer>("Audio/GameMixer.json"),
        ContentRule.Asset<AdsConfig>("Configs/AdsConfig.json"),
        ContentRule.Asset<AudioSettings>("Configs/AudioSettings.json"),
        ContentRule.Asset<CameraConfig>("Configs/CameraConfig.json"),
        ContentRule.Asset<ConfigParams>("Configs/ConfigParams.json"),
        ContentRule.Asset<FTUEConfig>("Configs/FTUEConfig.json"),
        ContentRule.Asset<PowerUpConfig>("Configs/PowerUpConfig.json"),
        ContentRule.Asset<CombatSettings>("Configs/CombatSettings.json"),
        ContentRule.Asset<CoinsConfig>("Configs/CoinsConfig.json"),
        ContentRule.Asset<PowerUpConfig>("Configs/PowerUpConfig.json"),
        ContentRule.Asset<PassiveAbilitySettings>("Configs/PassiveAbilitySettings.json"),
        ContentRule.Asset<PermanentUpgradePoolConfig>("Configs/PermanentUpgradePoolConfig.json"),
        ContentRule.Asset<PlayerConfig>("Configs/PlayerConfig.json"),
        ContentRule.Asset<FlockingSettings>("Configs/FlockingSettings.json"),
        ContentRule.Asset<MilestoneEventsConfig>("Configs/MilestoneEventsConfig.json"),
        ContentRule.Asset<PoolPreFillList>("Configs/PoolPreFill.json"),
        ContentRule.Asset<RunStartConfig>("Configs/RunStartConfig.json"),
        ContentRule.Asset<TimelineConfig>("Configs/TimelineConfig.json"),
        ContentRule.Asset<ClientABTestScriptable>("Configs/ClientABTests.json"),
        ContentRule.Asset<DataAssetMapper>("Configs/DataAssetMapper.json"),
        ContentRule.Asset<EquippableItemPoolConfig>("Configs/EquippableItemPoolConfig.json"),
        ContentRule.Asset<AbilityPoolConfig>("Configs/AbilityPoolConfig.json"),
        ContentRule.Asset<EvolutionPoolConfig>("Configs/EvolutionPoolConfig.json"),
        ContentRule.Asset<GameScreensConfig>("Configs/GameScreensConfig.json"),
        ContentRule.Asset<HopInConfig>("Configs/HopInConfig.json"),
        ContentRule.Asset<PlayerProgressConfig>("Configs/PlayerProgressConfig.json"),
        ContentRule.Asset<ProfileProgressConfig>("Configs/ProfileProgressConfig.json"),
        ContentRule.Asset<QualityDataScriptable>("Configs/QualityData.json"),
        ContentRule.Asset<QualitySettingsConfig>("Configs/QualitySettingsConfig.json"),
        ContentRule.Asset<ResourceDropConfig>("Configs/ResourceDropConfig.json"),
        ContentRule.Asset<SkillTreeConfig>("Configs/SkillTreeConfig.json"),
        ContentRule.Text("Configs/Localisation/Localisation_*.json", "localisation language", ReadLanguage),
        ContentRule.Bytes("Configs/velox_cache_serialized.bytes", "baked server cache", ReadBakedCache),
        ContentRule.Asset<EnemyData>("Enemies/Data/*.json"),
        ContentRule.Asset<BoidData>("Enemies/Steering/*.json"),
        ContentRule.Asset<AnimationController>("Enemies/Animations/*.json"),
        ContentRule.Asset<SimpleSceneListData>("Levels/SimpleSceneList.json"),
        ContentRule.Asset<SimpleSceneListData>("Levels/GameSceneList.json"),
        ContentRule.Asset<MultiSceneListData>("Levels/MultiSceneList.json"),
        ContentRule.Asset<LevelCustomData>("Levels/LevelData/*.json"),
        ContentRule.Asset<EquippableItemData>("Equippables/*.json"),
        ContentRule.Asset<LocalLiveOps.LiveOpsABTestsAsset>("LiveOps/ABTests.json"),
        ContentRule.Asset<LocalLiveOps.LiveOpsCatalogueAsset>("LiveOps/Catalogue.json"),
        ContentRule.Asset<LocalLiveOps.LiveOpsDeployAsset>("LiveOps/Deploy.json"),
        ContentRule.Asset<LocalLiveOps.LiveOpsProductsAsset>("LiveOps/Products.json"),
        ContentRule.Asset<LocalLiveOps.LiveOpsStoreAsset>("LiveOps/Store.json"),
        ContentRule.Asset<ResourceData>("Resources/*.json"),
        ContentRule.Text("Scenes/*.json", "scene file", ReadSceneFile),
        ContentRule.Asset<PhysicsSettings>("Settings/Physics.json"),
        ContentRule.Template("Prefabs/**/*.template.json"),
        ContentRule.Asset<QualityLevelTable>("Settings/QualityLevels.json"),
        ContentRule.Asset<RippleBlitRendererFeature.RippleOverlaySettings>("Settings/RippleOverlay.json"),
        ContentRule.Asset<StoreLayoutData>("Store/StoreLayoutData.json"),
        ContentRule.Asset<RenderPipelineSettings>("Settings/RenderPipeline/*.json"),
        ContentRule.Text("Settings/GameSettings.json", "game settings record", static (file, text) => BakedGameSettings.Parse(text, file.ToString()), walkJson: true),
        ContentRule.Loaded<Font>("fonts/*.ttf"),
        ContentRule.Unloaded("fonts/*-LICENSE.txt", "font licence"),
        ContentRule.Loaded<Shader>("shaders/*.frag"),
        ContentRule.Loaded<Shader>("shaders/*.vert"),
        ContentRule.Loaded<AudioClip>("sounds/*.wav"),
        ContentRule.Loaded<Sprite>("UI/**/*.png"),
        ContentRule.Asset<StatsUpgradeData>("Upgrades/**/*.json"),
        ContentRule.Asset<SpawnerData>("Waves/*.json"),
        ContentRule.Text("Web/ZemloHTMLInject.txt", "survey page script", ReadPageScript),
    ];

    /// <summary>The script injected into survey pages: it must define the close-button function the survey calls.</summary>
    private static string ReadPageScript(ContentFile file, string text) =>
        text.Contains("function " + ZMCore.WebViews.InAppWebView.INIT_CLOSE_BUTTON_FUNCTION + "(", StringComparison.Ordinal)
            ? text
            : throw new InvalidDataException($"it does not define {ZMCore.WebViews.InAppWebView.INIT_CLOSE_BUTTON_FUNCTION}(), which the survey calls");

    /// <summary>A language file as the localisation reads it; a malformed one throws with what is wrong.</summary>
    private static LocalisedLanguage ReadLanguage(ContentFile file, string text)
    {
        // One type test catches both failures, because a failed parse and a parsed value of
        // another type both end up as something other than a Hashtable.
        if (JsonSerializer.JsonDecode(text, out var success) is not Hashtable table)
        {
            // The success flag tells the two cases apart: a text such as [1, 2] parses but is an
            // array, so it gets the first message.
            throw new InvalidDataException(success ? "the top value is not an object" : "the text cannot be parsed");
        }

        var language = new LocalisedLanguage();
        language.Read(table);
        // The returned object goes into the index, where the localisation key resolver picks the
        // language by its ID and looks the keys up in it.
        return language;
    }

    /// <summary>A scene file's object tree; every template it copies must be a known object template.</summary>
    private static JsonNode ReadSceneFile(ContentFile file, string text)
    {
        // Comments and trailing commas are accepted here, which strict JSON would refuse. Parse
        // answers null for the bare literal null, hence the throw, while malformed text raises a
        // JsonException that ContentCheck also catches.
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip })
            ?? throw new InvalidDataException("the file holds no JSON value");
        // A missing "objects" key reads as null, so it fails this test just as a value of the
        // wrong kind does. An empty array passes.
        if (root["objects"] is not JsonArray objects)
        {
            throw new InvalidDataException("a scene file needs an \"objects\" array");
        }

        // The list is filled over the whole tree before anything is thrown, so one run names all
        // the bad entries of the scene and not just the first.
        var missing = new List<string>();
        CollectMissingTemplates(objects, "objects", missing);
        // The row for scenes does not walk JSON, so this template check is the only look at
        // references that a scene file gets.
        return missing.Count == 0 ? root : throw new InvalidDataException("unknown object templates: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Goes down the tree depth first and adds to the shared list. The where text grows with each
    /// level, so a bad entry is named by its full place, such as objects[2].children[0].template
    /// "X". A template missing in two places is listed twice, once for each place.
    /// </summary>
    private static void CollectMissingTemplates(JsonArray objects, string where, List<string> missing)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not JsonObject entry)
            {
                missing.Add($"{where}[{i}] is not an object");
                // An entry that is not an object has no template or children to look at, so the
                // loop moves on to its next sibling.
                continue;
            }

            // An entry without a template is allowed and is not loaded. When a name is given, it
            // counts as known only if Resources can load it as a SceneObject.
            if (entry["template"]?.GetValue<string>() is { } template && Resources.Load<SceneObject>(template) is null)
            {
                missing.Add($"{where}[{i}].template \"{template}\"");
            }

            // Children are checked even when the entry's own template is missing, so a bad parent
            // does not hide bad entries below it. An entry with no children array ends the
            // recursion.
            if (entry["children"] is JsonArray children)
            {
                CollectMissingTemplates(children, $"{where}[{i}].children", missing);
            }
        }
    }

    /// <summary>
    /// Decodes in two stages, first the frame around the record and then the JSON inside it. Each
    /// stage throws with its own reason, so the problem line shows which of them refused the file.
    /// </summary>
    private static ServerCache.CacheSerializer? ReadBakedCache(ContentFile file, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        // The record is used only after this succeeds; on failure the problem text says why the
        // frame was refused.
        if (!CacheFileFrame.TryDecode(stream, out var record, out var problem))
        {
            throw new InvalidDataException("not a whole cache file: " + problem);
        }

        // The problem variable is used again here, so the exception carries the reason from the
        // JSON stage and not the one from the frame.
        return ServerCache.CacheSerializer.FromJsonBytes(record, out problem) ?? throw new InvalidDataException(problem);
    }
}
