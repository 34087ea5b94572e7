/*
 * Checks where PlayerConfig.BaseStats gets health and speed from: the values authored in the
 * asset, or those in a delivered GameSettings. Several tests build an asset from JSON, deliver
 * settings through a ServicesFixture and then read BaseStats, with numbers chosen so that each
 * source can be told apart. The others load the shipped asset through PlayerConfig.Instance, or
 * call Validate on assets whose fallback values are unusable.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class PlayerConfigTests
{
    // An asset whose two remote-replaced fields differ from the remote defaults, so the source of each is visible.
    private const string AUTHORED = """{ "m_basePlayerStats": { "maxHealth": 120, "moveSpeed": 7, "attack": 10, "pickUpRange": 4 } }""";

    /// <summary>
    /// Each row spoils at most one of the two values, so the other must still be taken: NaN health
    /// with speed 15 expects the authored 120 beside the remote 15. The -0f row is refused because
    /// negative zero is not above zero.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> RemoteValues => new()
    {
        // remote maxHealth, remote maxSpeed, expected maxHealth, expected moveSpeed, a refusal logged
        { 500f, 15f, 500f, 15f, false },
        { 900f, 22.5f, 900f, 22.5f, false },
        { float.NaN, 15f, 120f, 15f, true },
        { 0f, 15f, 120f, 15f, true },
        { -50f, 15f, 120f, 15f, true },
        { 500f, float.PositiveInfinity, 500f, 7f, true },
        { 500f, -0f, 500f, 7f, true },
    };

    [Theory]
    [MemberData(nameof(RemoteValues))]
    public void Base_stats_take_the_remote_health_and_speed_only_when_finite_and_above_zero(float maxHealth, float maxSpeed, float expectedHealth,
        float expectedSpeed, bool refused)
    {
        using var services = new ServicesFixture();
        using var log = new LogCapture();
        var config = Authored();
        services.DeliverSettings(new GameSettings { humanoidSettings = new HumanoidSettings { maxHealth = maxHealth, maxSpeed = maxSpeed } });

        var stats = config.BaseStats;

        Assert.Equal((expectedHealth, expectedSpeed), (stats.maxHealth, stats.moveSpeed));
        Assert.Equal((10f, 4f), (stats.attack, stats.pickUpRange));
        // Either key counts, since a row refuses health or speed but never both; rows with nothing
        // refused must log neither.
        Assert.Equal(refused, log.Warnings.Any(w => w.Contains(PlayerConfig.REMOTE_MAX_HEALTH_KEY) || w.Contains(PlayerConfig.REMOTE_MAX_SPEED_KEY)));
    }

    [Fact]
    public void A_taken_remote_value_stays_in_the_asset_and_is_the_fallback_for_a_later_refused_one()
    {
        using var services = new ServicesFixture();
        var config = Authored();
        services.DeliverSettings(new GameSettings { humanoidSettings = new HumanoidSettings { maxHealth = 800f } });
        Assert.Equal(800f, config.BaseStats.maxHealth);

        // The authored health is 120, so reading 800 after this NaN shows that the fallback is the
        // value taken earlier.
        services.DeliverSettings(new GameSettings { humanoidSettings = new HumanoidSettings { maxHealth = float.NaN } });

        Assert.Equal(800f, config.BaseStats.maxHealth);
    }

    [Fact]
    public void Without_a_settings_record_or_humanoid_block_the_authored_values_stand()
    {
        // The block ends the first host before ServicesFixture starts, keeping the case with no
        // settings delivered apart from the one whose humanoid block is null.
        using (new SdkHost())
        {
            Assert.Equal((120f, 7f), (Authored().BaseStats.maxHealth, Authored().BaseStats.moveSpeed));
        }

        using var services = new ServicesFixture();
        services.DeliverSettings(new GameSettings { humanoidSettings = null });
        Assert.Equal((120f, 7f), (Authored().BaseStats.maxHealth, Authored().BaseStats.moveSpeed));
    }

    [Fact]
    public void The_shipped_asset_loads_with_the_remote_defaults_in_place()
    {
        using var services = new ServicesFixture();
        using var log = new LogCapture();

        var config = PlayerConfig.Instance;

        Assert.NotNull(config);
        Assert.Equal((500f, 15f), (config.BaseStats.maxHealth, config.BaseStats.moveSpeed));
        Assert.True(config.BaseStats.attack > 0f);
        Assert.Empty(log.Errors.Concat(log.Warnings));
    }

    /// <summary>
    /// An omitted moveSpeed stays at zero and so fails like an explicit 0. The "NaN" string must
    /// get through deserialization, because the problem is expected from Validate and not as an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_basePlayerStats": { "maxHealth": 0, "moveSpeed": 15 } }""", "maxHealth")]
    [InlineData("""{ "m_basePlayerStats": { "maxHealth": 500 } }""", "moveSpeed")]
    [InlineData("""{ "m_basePlayerStats": { "maxHealth": 500, "moveSpeed": 15, "attack": "NaN" } }""", "attack")]
    public void An_asset_without_usable_fallbacks_fails_validation_naming_the_field(string json, string field)
    {
        var config = JsonSerializer.Deserialize<PlayerConfig>(json, ContentJson.Options)!;

        Assert.Contains(config.Validate(), problem => problem.Contains("m_basePlayerStats." + field, StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses a new asset on each call, so values one test leaves in its instance do not carry
    /// over.
    /// </summary>
    private static PlayerConfig Authored() => JsonSerializer.Deserialize<PlayerConfig>(AUTHORED, ContentJson.Options)!;
}
