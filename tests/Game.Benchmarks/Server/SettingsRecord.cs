/*
 * Models a settings document as typed fields, so that the benchmarks can fill it from a decoded
 * table and export it again through methods inherited from its base. The outer record holds a few
 * strings and many nested blocks, some of them in arrays. The record and each block override
 * AddMappings, which pairs a JSON key with the field's current value. Each key is spelled exactly
 * like its field and like the key in SettingsRecordText, so the three have to change together.
 */
using ZMServer.Requests;

namespace TarmacBlitz.Game.Benchmarks.Server;

/// <summary>
/// A remote-settings document shaped like the game's settings record: a dozen blocks of scalars, nested blocks,
/// number and text arrays and arrays of records.
/// </summary>
public sealed class SettingsRecord : ServerObjectDocument
{
    /// <summary>
    /// Holds a value before anything is bound; the benchmark text supplies "b" for this key.
    /// </summary>
    public string? abGroup = "default";
    public string? gameID;
    /// <summary>
    /// Blocks without an initializer are null on a new record, so code that reads them before
    /// binding must check. Those set to new() start with their own field defaults.
    /// </summary>
    public AdBlock? adSettings;
    public AudioBlock? audioSettings = new();
    public GameplayBlock? gameplaySettings = new();
    /// <summary>
    /// The benchmarks read maxHealth through this field after each bind. The initializer means a
    /// new record already has a block here.
    /// </summary>
    public HumanoidBlock? humanoidSettings = new();
    public ProgressionBlock? tokenBoltSettings;
    public ProgressionBlock? profileProgressSettings;
    public CoinsBlock? coinsSettings;
    /// <summary>
    /// An array of blocks, null until it is set. The text supplies four entries here and three for
    /// the push notifications.
    /// </summary>
    public LevelDataBlock[]? levelDataSettings;
    public PushInfo[]? pushNotificationInfos;
    public LinksBlock? links;
    public RatingsBlock? ratingsSettings = new();
    public GdprBlock? gdpr = new();
    public TimelineBlock? timelineSettings;
    public HopInBlock? hopInSettings;

    public override void AddMappings()
    {
        // The base document adds its own mappings first. The text also has keys such as object_id
        // and created_on, for which this class declares no field.
        base.AddMappings();
        // The value is passed rather than a reference to the field, so a mapping carries what the
        // field held when AddMappings ran. A new field needs its own line here.
        AddMapping("abGroup", abGroup);
        AddMapping("gameID", gameID);
        AddMapping("adSettings", adSettings);
        AddMapping("audioSettings", audioSettings);
        AddMapping("gameplaySettings", gameplaySettings);
        AddMapping("humanoidSettings", humanoidSettings);
        AddMapping("tokenBoltSettings", tokenBoltSettings);
        AddMapping("profileProgressSettings", profileProgressSettings);
        AddMapping("coinsSettings", coinsSettings);
        AddMapping("levelDataSettings", levelDataSettings);
        AddMapping("pushNotificationInfos", pushNotificationInfos);
        AddMapping("links", links);
        AddMapping("ratingsSettings", ratingsSettings);
        AddMapping("gdpr", gdpr);
        AddMapping("timelineSettings", timelineSettings);
        AddMapping("hopInSettings", hopInSettings);
    }

    public sealed class AdBlock : ServerObjectBase
    {
        public bool interstitialsEnabled;
        public int interstitialCooldown;
        public int firstInterstitialLevel;
        public float rewardedMultiplier;
        public string[]? placements;
        /// <summary>
        /// Records inside a nested block, which puts the array two levels below the document. The
        /// text has three, from level 1 with 180 seconds to level 10 with 90.
        /// </summary>
        public AdInterval[]? intervals;

        /// <summary>
        /// Nested blocks derive from ServerObjectBase, not from the document base, and add only
        /// their own fields without calling a base version.
        /// </summary>
        public override void AddMappings()
        {
            AddMapping("interstitialsEnabled", interstitialsEnabled);
            AddMapping("interstitialCooldown", interstitialCooldown);
            AddMapping("firstInterstitialLevel", firstInterstitialLevel);
            AddMapping("rewardedMultiplier", rewardedMultiplier);
            AddMapping("placements", placements);
            AddMapping("intervals", intervals);
        }
    }

    public sealed class AdInterval : ServerObjectBase
    {
        public int level;
        public int seconds;

        public override void AddMappings()
        {
            AddMapping("level", level);
            AddMapping("seconds", seconds);
        }
    }

    public sealed class AudioBlock : ServerObjectBase
    {
        public bool musicEnabled;
        public bool sfxEnabled;

        public override void AddMappings()
        {
            AddMapping("musicEnabled", musicEnabled);
            AddMapping("sfxEnabled", sfxEnabled);
        }
    }

    public sealed class GameplayBlock : ServerObjectBase
    {
        /// <summary>
        /// A float field whose value is written as the integer 15 in the text, so binding has to
        /// convert the number type.
        /// </summary>
        public float spawnerSeconds = 15;
        public int resourcesPerMilestone = 2;

        public override void AddMappings()
        {
            AddMapping("spawnerSeconds", spawnerSeconds);
            AddMapping("resourcesPerMilestone", resourcesPerMilestone);
        }
    }

    public sealed class HumanoidBlock : ServerObjectBase
    {
        /// <summary>
        /// The text gives 500 here too, so each document adds 500 to the benchmarks' sum, 5,000,000
        /// over 10,000 documents. A float holds that total exactly.
        /// </summary>
        public float maxHealth = 500;
        public float maxSpeed = 15;
        public float minKnockBackSpeed = 10;
        public float maxAcceleration = 160;
        public float maxRotationSpeed = 50;
        public float hitDamage;
        public float knockBackForce;

        public override void AddMappings()
        {
            AddMapping("maxHealth", maxHealth);
            AddMapping("maxSpeed", maxSpeed);
            AddMapping("minKnockBackSpeed", minKnockBackSpeed);
            AddMapping("maxAcceleration", maxAcceleration);
            AddMapping("maxRotationSpeed", maxRotationSpeed);
            AddMapping("hitDamage", hitDamage);
            AddMapping("knockBackForce", knockBackForce);
        }
    }

    /// <summary>
    /// One shape used in three places: token bolts, profile progress and the block inside
    /// hopInSettings. A change to its keys affects them all.
    /// </summary>
    public sealed class ProgressionBlock : ServerObjectBase
    {
        public int baseValue;
        public float growth;
        public float exponent;
        public int[]? milestones;
        /// <summary>
        /// Parallel in length to milestones in the benchmark text, for example eight of each for
        /// tokenBoltSettings; nothing in this class enforces it.
        /// </summary>
        public float[]? multipliers;

        public override void AddMappings()
        {
            AddMapping("baseValue", baseValue);
            AddMapping("growth", growth);
            AddMapping("exponent", exponent);
            AddMapping("milestones", milestones);
            AddMapping("multipliers", multipliers);
        }
    }

    public sealed class CoinsBlock : ServerObjectBase
    {
        public int dropTimer = 60;
        public int amountOfCoinDrop = 15;

        public override void AddMappings()
        {
            AddMapping("dropTimer", dropTimer);
            AddMapping("amountOfCoinDrop", amountOfCoinDrop);
        }
    }

    public sealed class LevelDataBlock : ServerObjectBase
    {
        public string? levelId;
        public float enemyDifficultyFactor = 1;
        /// <summary>
        /// Can be null, empty or filled. In the text, level l3 has an empty array and l4 mixes
        /// 3500.5 with the integer 7000, so elements need converting one by one.
        /// </summary>
        public float[]? bossHealthOverride;

        public override void AddMappings()
        {
            AddMapping("levelId", levelId);
            AddMapping("enemyDifficultyFactor", enemyDifficultyFactor);
            AddMapping("bossHealthOverride", bossHealthOverride);
        }
    }

    public sealed class PushInfo : ServerObjectBase
    {
        public string? id;
        public string? title;
        public string? body;
        /// <summary>
        /// Milliseconds in a long: an int would overflow after about 24.8 days. The longest delay
        /// in the text is 259,200,000, which is three days.
        /// </summary>
        public long delayMs;

        public override void AddMappings()
        {
            AddMapping("id", id);
            AddMapping("title", title);
            AddMapping("body", body);
            AddMapping("delayMs", delayMs);
        }
    }

    public sealed class LinksBlock : ServerObjectBase
    {
        public string? privacyURL;
        public string? termsURL;
        public string? appstoreAndroidURL;

        public override void AddMappings()
        {
            AddMapping("privacyURL", privacyURL);
            AddMapping("termsURL", termsURL);
            AddMapping("appstoreAndroidURL", appstoreAndroidURL);
        }
    }

    public sealed class RatingsBlock : ServerObjectBase
    {
        public bool enabled = true;
        public int minSessions = 3;
        public int minLevel = 2;
        /// <summary>
        /// Also milliseconds in a long; the text's 604,800,000 is seven days.
        /// </summary>
        public long cooldownMs;

        public override void AddMappings()
        {
            AddMapping("enabled", enabled);
            AddMapping("minSessions", minSessions);
            AddMapping("minLevel", minLevel);
            AddMapping("cooldownMs", cooldownMs);
        }
    }

    public sealed class GdprBlock : ServerObjectBase
    {
        public bool enabled = true;
        public string[]? countries;

        public override void AddMappings()
        {
            AddMapping("enabled", enabled);
            AddMapping("countries", countries);
        }
    }

    public sealed class TimelineBlock : ServerObjectBase
    {
        public float timeFactor = 1;

        public override void AddMappings() => AddMapping("timeFactor", timeFactor);
    }

    public sealed class HopInBlock : ServerObjectBase
    {
        /// <summary>
        /// A block within a block, so binding has to recurse: document, hopInSettings,
        /// progressionSettings, then its arrays. Both fields stay null until set.
        /// </summary>
        public ProgressionBlock? progressionSettings;
        public CarBlock? carSettings;

        public override void AddMappings()
        {
            AddMapping("progressionSettings", progressionSettings);
            AddMapping("carSettings", carSettings);
        }
    }

    public sealed class CarBlock : ServerObjectBase
    {
        /// <summary>
        /// The three c's are part of the key. The mapping below and the JSON text use the same
        /// spelling, and renaming only one of them would break the match.
        /// </summary>
        public bool autoAcccelerate;
        public float duration;
        public float spawnDistance;
        public float explosionDamage;
        public float areaOfEffect;
        public float knockBackForce;
        public float maxSpeed;
        public float damageOnHit;

        public override void AddMappings()
        {
            AddMapping("autoAcccelerate", autoAcccelerate);
            AddMapping("duration", duration);
            AddMapping("spawnDistance", spawnDistance);
            AddMapping("explosionDamage", explosionDamage);
            AddMapping("areaOfEffect", areaOfEffect);
            AddMapping("knockBackForce", knockBackForce);
            AddMapping("maxSpeed", maxSpeed);
            AddMapping("damageOnHit", damageOnHit);
        }
    }
}
