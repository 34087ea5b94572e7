/*
 * Supplies the one JSON document that the settings benchmarks work on. Setup decodes it once for
 * the bind and export cases, and DecodeAndBind decodes it again for each document, so its length
 * and its mix of values directly set what is measured. Adding or removing content makes new
 * timings incomparable with earlier ones.
 */
namespace TarmacBlitz.Game.Benchmarks.Server;

/// <summary>The settings document as the server sends it: integers for some float fields, as servers do.</summary>
public static class SettingsRecordText
{
    /// <summary>
    /// A raw string literal, so the quotes inside need no escaping. The indentation of the closing
    /// delimiter is stripped from each line, while deeper indentation and line breaks stay in the
    /// text and are scanned by the decoder. The content covers the cases binding must handle: whole
    /// and fractional numbers for float fields (maxHealth 500, maxSpeed 15.5), an empty array at
    /// level l3, arrays of records, and blocks nested in blocks. Timestamps such as 1700000000123
    /// exceed the int range, so the decoder needs a wider number type for them.
    /// </summary>
    public const string JSON = """
        {
          "object_id": "settings", "object_type": "game", "deleted_on": 0,
          "created_on": 1690000000000, "updated_on": 1700000000123,
          "abGroup": "b", "gameID": "tarmacblitz",
          "adSettings": {"interstitialsEnabled": true, "interstitialCooldown": 90, "firstInterstitialLevel": 3,
            "rewardedMultiplier": 2.5, "placements": ["revive", "double_coins", "reroll", "chest", "extra_weapon"],
            "intervals": [{"level": 1, "seconds": 180}, {"level": 5, "seconds": 120}, {"level": 10, "seconds": 90}]},
          "audioSettings": {"musicEnabled": true, "sfxEnabled": true},
          "gameplaySettings": {"spawnerSeconds": 15, "resourcesPerMilestone": 2},
          "humanoidSettings": {"maxHealth": 500, "maxSpeed": 15.5, "minKnockBackSpeed": 10, "maxAcceleration": 160,
            "maxRotationSpeed": 50, "hitDamage": 12.5, "knockBackForce": 4.25},
          "tokenBoltSettings": {"baseValue": 10, "growth": 1.15, "exponent": 1.8,
            "milestones": [5, 10, 15, 20, 25, 30, 40, 50], "multipliers": [1.0, 1.1, 1.25, 1.5, 1.75, 2.0, 2.5, 3.0]},
          "profileProgressSettings": {"baseValue": 100, "growth": 1.3, "exponent": 1.5,
            "milestones": [2, 4, 6, 8, 10], "multipliers": [1.0, 1.2, 1.4, 1.6, 1.8]},
          "coinsSettings": {"dropTimer": 60, "amountOfCoinDrop": 15},
          "levelDataSettings": [
            {"levelId": "l1", "enemyDifficultyFactor": 1.0, "bossHealthOverride": [1500, 3000]},
            {"levelId": "l2", "enemyDifficultyFactor": 1.2, "bossHealthOverride": [2000, 4000, 8000]},
            {"levelId": "l3", "enemyDifficultyFactor": 1.45, "bossHealthOverride": []},
            {"levelId": "l4", "enemyDifficultyFactor": 1.7, "bossHealthOverride": [3500.5, 7000]}],
          "pushNotificationInfos": [
            {"id": "daily_1", "title": "Your car is fuelled", "body": "Jump back in and clear the next wave!", "delayMs": 86400000},
            {"id": "chest_1", "title": "A chest is waiting", "body": "Open it before it is gone.", "delayMs": 14400000},
            {"id": "comeback_3", "title": "The bosses are back", "body": "Three days without a run? They took the city.", "delayMs": 259200000}],
          "links": {"privacyURL": "https://example.invalid/privacy", "termsURL": "https://example.invalid/terms",
            "appstoreAndroidURL": "https://example.invalid/store/tarmacblitz"},
          "ratingsSettings": {"enabled": true, "minSessions": 4, "minLevel": 3, "cooldownMs": 604800000},
          "gdpr": {"enabled": true, "countries": ["AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR"]},
          "timelineSettings": {"timeFactor": 1.05},
          "hopInSettings": {
            "progressionSettings": {"baseValue": 3, "growth": 1.5, "exponent": 1.2, "milestones": [1, 2, 3], "multipliers": [1.0, 1.5, 2.0]},
            "carSettings": {"autoAcccelerate": true, "duration": 8, "spawnDistance": 25.5, "explosionDamage": 250,
              "areaOfEffect": 6.5, "knockBackForce": 12, "maxSpeed": 32, "damageOnHit": 80}}
        }
        """;
}
