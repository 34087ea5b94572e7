/*
 * Runs three static decisions against tables of inputs: whether a region falls under the consent
 * rules, whether an advertising id allows tracking, and whether a purposes string counts as
 * agreement. Each test calls its method directly with literal values, so the class needs no
 * fixture and its tests share only the read-only country list.
 */
using ZMGDPR;

namespace TarmacBlitz.Game.Tests.Services.GDPR;

public sealed class GDPRRulesTests
{
    private static readonly string[] Countries = ["GB", "DE", "FR"];

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("DE", true)]
    [InlineData("de", true)]
    [InlineData("Gb", true)]
    [InlineData("US", false)]
    [InlineData("DEU", false)]
    public void Consent_rules_apply_without_a_region_and_in_the_listed_countries_whatever_the_case(string? region, bool applies) =>
        Assert.Equal(applies, GDPRManager.IsConsentRegion(region, Countries));

    [Fact]
    public void Without_a_country_list_only_a_missing_region_is_inside_the_rules()
    {
        // A null list matches no country, so a known region falls outside, while an empty region
        // still counts as inside.
        Assert.False(GDPRManager.IsConsentRegion("DE", null));
        Assert.True(GDPRManager.IsConsentRegion("", null));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData("----", false)]
    [InlineData("00000000-0000-0000-0000-000000000001", true)]
    [InlineData("a", true)]
    [InlineData(ConsentFixture.REAL_ID, true)]
    public void Only_an_advertising_id_with_a_character_besides_zeros_and_dashes_allows_tracking(string? id, bool tracking) =>
        Assert.Equal(tracking, GDPRManager.IsTrackingAdvertisingId(id));

    /// <summary>
    /// The string is read by position, counted from one. "1111001" agrees with only seven
    /// characters, because positions 1, 2, 3, 4 and 7 are set; "111100" ends before position 7 and
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("1", false)]
    [InlineData("0000000000", false)]
    [InlineData("1111111111", true)]
    [InlineData("1111001000", true)]
    [InlineData("1111000000", false)]
    [InlineData("0111111111", false)]
    [InlineData("1110111111", false)]
    [InlineData("1111001", true)]
    [InlineData("111100", false)]
    public void Agreement_needs_storage_and_the_advertising_purposes_two_three_four_and_seven(string purposes, bool agreed) =>
        Assert.Equal(agreed, ConsentFormManager.IsAgreement(purposes));
}
