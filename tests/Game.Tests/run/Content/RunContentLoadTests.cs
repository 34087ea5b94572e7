/*
 * Checks that a faulty content asset is refused when it is read, and that the logged error says
 * where the fault is. The constructor points the static content root at a fresh temporary folder
 * holding one real picture, and registers three empty templates, so that assets written by the
 * tests can refer to things that exist. Write and the two JSON helpers build the files, Broken
 * supplies one faulty asset per row, and the theory loads it and reads the captured log. Because
 * the content root is shared static state, Dispose has to put the earlier one back.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Run.Content;

/// <summary>The run's data assets fail to load, naming the file and the field, when they could not serve a run.</summary>
public sealed class RunContentLoadTests : IDisposable
{
    private const string ARENA = "Prefabs/Tests/LoadArena";
    private const string ENEMY = "Prefabs/Tests/LoadEnemy";
    private const string LEVEL = "Prefabs/Tests/LoadLevel";
    private const string ICON = "UI/Tests/LoadIcon";

    /// <summary>
    /// The random part gives each test instance its own folder, so files left by one case cannot
    /// satisfy or spoil another.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tb-runcontent-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the root that was in
    /// force before the switch below. It serves both as the source of the picture to copy and as
    /// the value to restore.
    /// </summary>
    private readonly string m_previousRoot = ContentLocator.Root;
    private readonly SdkHost m_sdk;
    private readonly LogCapture m_log = new();

    public RunContentLoadTests()
    {
        ContentLocator.Root = m_root;
        m_sdk = new SdkHost();
        // The abilities written here name this icon by default, so it must be a real picture under
        // the new root. Without it those rows would fail over the icon instead of the fault they
        // are about.
        var icon = Path.Combine(m_root, ICON + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.Copy(Path.Combine(m_previousRoot, "UI/Abilities/revolver.png"), icon);
        foreach (var path in new[] { ARENA, ENEMY, LEVEL })
        {
            // The builder does nothing, because only the path has to resolve. A path left out of
            // this list is reported as not being a SceneObject in the content, which the
            // missing_template row relies on.
            Resources.RegisterTemplate(path, static _ => { });
        }
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_sdk.Dispose();
        // The static root is restored before the temporary folder is deleted, so it does not keep
        // pointing at a folder that is gone.
        ContentLocator.Root = m_previousRoot;
        Directory.Delete(m_root, recursive: true);
    }

    private void Write(string path, string json)
    {
        // The path is a content path without its extension, such as Waves/ok. Its folder may not
        // exist yet, and WriteAllText does not create folders.
        var file = Path.Combine(m_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// The prefabs, texts and icon go into the JSON as they stand, so callers pass the quotes
    /// themselves. An empty string therefore gives an empty array, and an icon of null gives a JSON
    /// null rather than a text.
    /// </summary>
    private static string Ability(string id, string prefabs, string texts, string type = "WeaponAbilityData", string icon = $"\"{ICON}\"") =>
        $$"""{ "$type": "{{type}}", "m_clientId": "{{id}}", "m_title": "Abilities.Test", "m_icon": {{icon}}, "m_description": [{{texts}}], "m_prefabs": [{{prefabs}}] }""";

    /// <summary>
    /// The elements are the raw inside of the JSON array: one or more objects parted by commas, or
    /// an empty string for a wave with no entries.
    /// </summary>
    private static string Wave(string id, string elements) =>
        $$"""{ "$type": "SpawnerData", "m_clientId": "{{id}}", "m_spawnPrefabGroup": { "m_spawnElements": [{{elements}}] } }""";

    /// <summary>
    /// A row holds the content path, the JSON to write there, the name of the type to load it as,
    /// and a part of the expected error. Each row should hold a single fault, since the theory
    /// accepts exactly one error. In short_texts, for example, two templates make two levels but
    /// only one text is given, so the message reads 1 entries for 2 levels.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "Levels/LevelData/no_boss", $$"""{ "$type": "LevelCustomData", "m_spawners": [{ "startTime": 0, "spawnerData": "Waves/ok" }] }""", "LevelCustomData", "m_bigBosses is empty: a level ends with its final boss block" },
        { "Levels/LevelData/no_arena", """{ "$type": "LevelCustomData", "m_bigBosses": [{ "startTime": 30 }] }""", "LevelCustomData", "m_bigBosses[0].bossAreaPrefab is null" },
        { "Levels/LevelData/bad_time", $$"""{ "$type": "LevelCustomData", "m_raidsStartTimes": [-5], "m_bigBosses": [{ "startTime": 30, "bossAreaPrefab": "{{ARENA}}" }] }""", "LevelCustomData", "m_raidsStartTimes[0] is -5" },
        { "Waves/no_weights", Wave("no_weights", $$"""{ "prefab": "{{ENEMY}}", "weight": 0 }"""), "SpawnerData", "m_spawnPrefabGroup has no weights" },
        { "Waves/no_entries", Wave("no_entries", string.Empty), "SpawnerData", "m_spawnPrefabGroup.m_spawnElements is empty" },
        { "Waves/negative", Wave("negative", $$"""{ "prefab": "{{ENEMY}}", "weight": -1 }, { "prefab": "{{ENEMY}}", "weight": 2 }"""), "SpawnerData", "m_spawnPrefabGroup.m_spawnElements[0].weight is -1" },
        { "Abilities/Weapons/no_levels", Ability("no_levels", string.Empty, string.Empty), "WeaponAbilityData", "m_prefabs is empty: an ability needs one object template per level" },
        { "Abilities/Weapons/short_texts", Ability("short_texts", $"\"{LEVEL}\", \"{LEVEL}\"", "\"one\""), "WeaponAbilityData", "m_description has 1 entries for 2 levels" },
        { "Abilities/Weapons/renamed", Ability("other_name", $"\"{LEVEL}\"", "\"one\""), "WeaponAbilityData", "m_clientId \"other_name\" differs from the file name \"renamed\"" },
        { "Abilities/Passives/no_id", Ability(string.Empty, $"\"{LEVEL}\"", "\"one\"", "PassiveAbilityData"), "PassiveAbilityData", "m_clientId is empty" },
        { "Abilities/Weapons/no_icon", Ability("no_icon", $"\"{LEVEL}\"", "\"one\"", icon: "null"), "WeaponAbilityData", "m_icon is not set: every ability shows its icon" },
        { "Abilities/Passives/missing_icon", Ability("missing_icon", $"\"{LEVEL}\"", "\"one\"", "PassiveAbilityData", icon: "\"UI/Tests/NotDrawn\""), "PassiveAbilityData", "\"UI/Tests/NotDrawn\" is not a picture in the content." },
        { "Abilities/Weapons/missing_template", Ability("missing_template", "\"Prefabs/Tests/NotBuilt\"", "\"one\""), "WeaponAbilityData", "entry 0: \"Prefabs/Tests/NotBuilt\" is not a SceneObject in the content. (at $.m_prefabs)" },
        { "Configs/PlayerProgressConfig", """{ "m_progressionData": { "multiplier": 0.9 } }""", "PlayerProgressConfig", "m_progressionData.multiplier is 0.9" },
        { "Configs/HopInConfig", """{ "m_hopInSettings": { "progressionSettings": { "initialValue": 0 } } }""", "HopInConfig", "m_hopInSettings.progressionSettings.initialValue is 0" },
        { "Configs/ResourceDropConfig", """{ "m_dropDatas": [{ "data": "Resources/boots", "dropStartLevel": 2 }] }""", "ResourceDropConfig", "m_dropDatas has no resource with dropStartLevel 0" },
        { "Configs/DataAssetMapper", """{ "m_lookupTable": ["Waves/ok", "Waves/ghost"] }""", "DataAssetMapper", "entry 1: \"Waves/ghost\" is not a IdentifiedDataAsset in the content. (at $.m_lookupTable)" },
        { "Configs/DataAssetMapper", """{ "m_lookupTable": ["Abilities/Weapons/twin", "Resources/twin", "Abilities/Passives/twin"] }""", "DataAssetMapper", "m_lookupTable[2] (Abilities/Passives/twin) uses the client id \"twin\" of m_lookupTable[0] (Abilities/Weapons/twin)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_asset_fails_to_load_naming_its_file_and_field(string path, string json, string type, string message)
    {
        // These valid assets are what some rows refer to: the ok wave, the boots resource and
        // three assets sharing the id twin. In the twin row the list is weapon, resource, passive,
        // and the error pairs entry 2 with entry 0. The resource at entry 1 raises no complaint,
        // because a resource may share an id with an ability.
        Write("Waves/ok", Wave("ok", $$"""{ "prefab": "{{ENEMY}}", "weight": 1 }"""));
        Write("Resources/boots", """{ "$type": "ResourceData", "m_clientId": "boots" }""");
        Write("Resources/twin", """{ "$type": "ResourceData", "m_clientId": "twin" }""");
        Write("Abilities/Weapons/twin", Ability("twin", $"\"{LEVEL}\"", "\"one\""));
        Write("Abilities/Passives/twin", Ability("twin", $"\"{LEVEL}\"", "\"one\"", "PassiveAbilityData"));
        // Written last, so the row's own asset would win if its path were also one of the helper
        // paths.
        Write(path, json);

        // Loaded as the type its reader asks for (configs by their class, the rest as the type the file names).
        var asType = typeof(LevelCustomData).Assembly.GetType(type)!;
        // The type is known only by name at run time, so the generic Load is closed over it by
        // reflection. GetMethod by name alone throws if Load ever gains a second public overload.
        // GetType is given no namespace, so a type named in a row must sit in the global namespace
        // of that assembly.
        var loaded = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(asType).Invoke(null, [path]);

        Assert.Null(loaded);
        // Exactly one error is allowed, so a fault that is logged twice, or that sets off a second
        // complaint, fails the row as well.
        var error = Assert.Single(m_log.Errors);
        Assert.Contains(path + ".json", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains(type, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_that_content_names_before_their_builders_exist_get_empty_stand_ins()
    {
        // Neither Future template is registered, while the wave's enemy template was registered by
        // the constructor. Only the two level templates are therefore counted as missing.
        Write("Abilities/Weapons/future", Ability("future", "\"Prefabs/Tests/Future/Level-0\", \"Prefabs/Tests/Future/Level-1\"", "\"a\", \"b\""));
        Write("Waves/future", Wave("future", $$"""{ "prefab": "{{ENEMY}}", "weight": 1 }"""));

        Assert.Equal(2, StandInTemplates.RegisterMissing());
        // The second call finds nothing left to do, which shows that the first one registered both
        // paths.
        Assert.Equal(0, StandInTemplates.RegisterMissing());

        // MaxLevel is the index of the last level, so two templates give 1.
        Assert.Equal(1, Resources.Load<WeaponAbilityData>("Abilities/Weapons/future")!.MaxLevel);
        Assert.Empty(m_log.Errors);
    }
}
