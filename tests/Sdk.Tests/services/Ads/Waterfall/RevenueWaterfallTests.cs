/*
 * Checks the auction between ad providers in the waterfalls, using stub providers whose impression
 * records set the revenue, the mediator name and the JSON. A test adds its providers in the order
 * that ties depend on, asks GetCurrentProviderInUse for the winner, and reads what that winner was
 * told from its Competitors list. The JSON tests decode the text of GetAllCompetitorsJson again,
 * so they compare structure and not key order. The settings manager is handed to Canopy in the
 * constructor, before a test delivers a record, because the size cap is read through a static
 * method that takes no settings.
 */
using System.Collections;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Services.Ads.Waterfall;

/// <summary>The revenue auction of a waterfall and the all-competitors JSON it hands the winner.</summary>
public sealed class RevenueWaterfallTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time Canopy
    /// receives the settings manager. xUnit builds a new instance for each test, which gives each
    /// one an empty waterfall.
    /// </summary>
    private readonly SdkHost m_sdk = new();
    private readonly DeliveringSettingsManager m_settings = new();
    private readonly AdsProviderInterstitialWaterfall m_waterfall = new();

    public RevenueWaterfallTests() => Canopy.InitialiseGameSettingsCanopy(m_settings);

    [Fact]
    public void No_provider_means_none_in_use()
    {
        Assert.Null(m_waterfall.GetCurrentProviderInUse());
    }

    [Fact]
    public void One_provider_without_an_ad_is_still_used_and_gets_no_bid_an_empty_name_and_no_json()
    {
        var only = Add(new StubProvider("Mediation"));

        // A sole provider is returned even though it has no ad. With two or more, providers
        // without revenue are passed over, as the tests below show.
        Assert.Same(only, m_waterfall.GetCurrentProviderInUse());
        var (format, data) = Assert.Single(only.Competitors);
        Assert.Equal("interstitial", format);
        Assert.Equal((null, "", null), (data.CompetitorBestBid, data.CompetitorName, data.AllCompetitorsAuctionResultJson));
    }

    [Fact]
    public void On_a_tie_the_earlier_provider_wins_and_the_later_is_the_runner_up_with_the_same_bid()
    {
        // Both bids are 0.5, so only the order of adding decides: a later provider needs a
        // strictly higher bid to displace an earlier one.
        var first = Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.5, "A") });
        var second = Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.5, "B") });

        Assert.Same(first, m_waterfall.GetCurrentProviderInUse());
        var data = Assert.Single(first.Competitors).Data;
        Assert.Equal((0.5, "B"), (data.CompetitorBestBid, data.CompetitorName));
        // The loser is handed nothing; only the winner learns of its competitor.
        Assert.Empty(second.Competitors);
    }

    [Fact]
    public void The_highest_revenue_wins_and_the_best_of_the_rest_is_the_runner_up()
    {
        // The winner is added between the other two, so its place in the list can't explain the
        // result. The runner-up C (0.4) comes after A (0.2), so the second place has to be
        // compared by revenue too.
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.2, "A") });
        var best = Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.9, "B") });
        Add(new StubProvider("C") { Interstitial = StubProvider.Record(0.4, "C") });

        Assert.Same(best, m_waterfall.GetCurrentProviderInUse());
        var data = Assert.Single(best.Competitors).Data;
        Assert.Equal((0.4, "C"), (data.CompetitorBestBid, data.CompetitorName));
    }

    [Fact]
    public void Of_two_providers_only_the_one_with_revenue_is_ready_and_wins_without_a_runner_up()
    {
        // A record with null revenue counts as no bid at all: A can't be the runner-up either, and
        // B is told null and an empty name as if it had no competitor.
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(null, "A") });
        var paying = Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.3, "B") });

        Assert.Same(paying, m_waterfall.GetCurrentProviderInUse());
        var data = Assert.Single(paying.Competitors).Data;
        Assert.Equal((null, ""), (data.CompetitorBestBid, data.CompetitorName));
    }

    [Fact]
    public void Two_providers_without_revenue_leave_none_in_use_and_hand_out_nothing()
    {
        // A has a record without revenue and B has no record; both cases have to end the same way.
        var a = Add(new StubProvider("A") { Interstitial = StubProvider.Record(null, "A") });
        var b = Add(new StubProvider("B"));

        Assert.Null(m_waterfall.GetCurrentProviderInUse());
        Assert.Empty(a.Competitors);
        Assert.Empty(b.Competitors);
    }

    [Fact]
    public void A_provider_of_a_listed_name_is_not_added_again()
    {
        var first = Add(new StubProvider("Mediation"));
        // This is a different object with the same name, so it is the name that decides, not the
        // instance. The null below must be ignored without an exception.
        m_waterfall.AddProviderToTheWaterfall(new StubProvider("Mediation"));
        m_waterfall.AddProviderToTheWaterfall(null);

        Assert.Same(first, Assert.Single(m_waterfall.GetListOfProviders()));
        Assert.True(m_waterfall.IsProviderInTheWaterfall("Mediation"));
    }

    [Theory]
    [InlineData(typeof(AdsProviderInterstitialWaterfall), "interstitial", "Interstitial")]
    [InlineData(typeof(AdsProviderRewardedWaterfall), "reward", "Reward")]
    [InlineData(typeof(AdsProviderBannersWaterfall), "banner", "Banner")]
    [InlineData(typeof(AdsProviderNativeWaterfall), "native", "Native")]
    public void Each_waterfall_compares_and_hands_back_its_own_format(Type waterfallType, string format, string displayName)
    {
        var waterfall = (AdsProviderWaterfallBase)Activator.CreateInstance(waterfallType)!;
        // A alone gets a record, and only in the format under test. A waterfall that read another
        // format would find no revenue in either provider and return null instead of A.
        var record = StubProvider.Record(0.1, "A");
        var a = new StubProvider("A");
        var b = new StubProvider("B");
        switch (format)
        {
            case "interstitial": a.Interstitial = record; break;
            case "reward": a.Reward = record; break;
            case "banner": a.Banner = record; break;
            default: a.Native = record; break;
        }

        waterfall.AddProviderToTheWaterfall(a);
        waterfall.AddProviderToTheWaterfall(b);

        Assert.Same(a, waterfall.GetCurrentProviderInUse());
        Assert.Equal(format, Assert.Single(a.Competitors).Format);
        Assert.Same(record, waterfall.GetCoreImpressionData(a));
        Assert.Null(waterfall.GetCoreImpressionData(null));
        Assert.Equal(displayName, waterfall.GetWaterfallTypeNameForDebugLogs());
    }

    [Fact]
    public void The_all_competitors_json_nests_each_impression_as_an_object_under_its_provider_name()
    {
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.2, "A", "{\"adUnit\":\"interstitial\",\"revenue\":0.2}") });
        Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.1, "B", "{\"adUnit\":\"interstitial\",\"revenue\":null}") });

        var json = Decode(m_waterfall.GetAllCompetitorsJson());

        // A Hashtable has no defined key order, so the keys are sorted before they are compared.
        Assert.Equal(["A", "B"], json.Keys.Cast<string>().Order());
        Assert.Equal("interstitial", ((Hashtable)json["A"]!)["adUnit"]);
        // The decoder yields a float for a fraction. The boxed value equals 0.2f only if the type
        // matches too, so a double would fail here.
        Assert.Equal(0.2f, ((Hashtable)json["A"]!)["revenue"]);
        // The indexer of a Hashtable gives null for a missing key as well, so the key's presence
        // is checked on its own before its null value.
        Assert.True(((Hashtable)json["B"]!).ContainsKey("revenue"));
        Assert.Null(((Hashtable)json["B"]!)["revenue"]);
    }

    [Fact]
    public void Texts_with_escapes_come_through_the_nesting_intact()
    {
        const string tricky = "net \"quoted\" \\ back\\slash {braces}";
        // Encoding gives the inner text one level of escapes. Nesting must neither strip nor
        // double them, or the decoded value would differ from the text put in.
        var inner = JsonSerializer.JsonEncode(new Hashtable { ["adNetwork"] = tricky })!;
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.2, "A", inner) });

        var json = Decode(m_waterfall.GetAllCompetitorsJson());

        Assert.Equal(tricky, ((Hashtable)json["A"]!)["adNetwork"]);
    }

    [Fact]
    public void Providers_without_a_mediator_name_are_counted_and_a_provider_without_json_adds_nothing()
    {
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.2, "", "{\"x\":1}") });
        Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.2, null, null) });
        // C becomes "mediator4" because naming B moved the counter from 3 to 4, although B left no
        // entry.
        Add(new StubProvider("C") { Interstitial = StubProvider.Record(0.2, "", "{\"x\":3}") });

        var json = Decode(m_waterfall.GetAllCompetitorsJson());

        // "mediator1" takes the counter to 2 and its entry to 3; B names itself "mediator3" but adds nothing.
        Assert.Equal(["mediator1", "mediator4"], json.Keys.Cast<string>().Order());
    }

    [Theory]
    [InlineData(0L, 4000)]
    [InlineData(-5L, 4000)]
    [InlineData(120L, 120)]
    public void The_cap_is_the_remote_value_or_4000(long remote, long cap)
    {
        // Before a settings record is delivered the default applies. Afterwards 0 and -5 count as
        // not set and give 4000 again, while 120 is taken as it is.
        Assert.Equal(4000, AdsProviderWaterfallBase.GetMediatorJsonMaxCount());
        m_settings.Deliver(new GameSettings { adSettings = new AdSettings { mediatorJsonMaxCount = remote } });

        Assert.Equal(cap, AdsProviderWaterfallBase.GetMediatorJsonMaxCount());
    }

    [Fact]
    public void A_json_of_exactly_the_cap_passes_and_one_character_more_turns_it_and_every_later_one_into_size_errors()
    {
        var exact = JsonOfLength(4000);
        Add(new StubProvider("A") { Interstitial = StubProvider.Record(0.3, "A", exact) });
        // The limit is inclusive: 4000 characters against a cap of 4000 still go in whole. The
        // running size starts afresh with each call, so A fits again in the second one.
        Assert.Equal(["A"], Decode(m_waterfall.GetAllCompetitorsJson()).Keys.Cast<string>());

        Add(new StubProvider("B") { Interstitial = StubProvider.Record(0.2, "B", "{}") });
        Add(new StubProvider("C") { Interstitial = StubProvider.Record(0.1, "C", null) });
        var json = Decode(m_waterfall.GetAllCompetitorsJson());

        // A fits (4000) and takes the counter to 2; B brings the total to 4002, C keeps it there.
        Assert.Equal(["A", "B2", "C2"], json.Keys.Cast<string>().Order());
        // An error entry is keyed by the mediator name plus the counter, and error entries don't
        // move the counter on, hence B2 and C2. C is refused although it has no JSON of its own,
        // because the total is already over the cap.
        Assert.Equal("Json Size Too Big, Size: 4002 For B", ((Hashtable)json["B2"]!)["Error"]);
        Assert.Equal("Json Size Too Big, Size: 4002 For C", ((Hashtable)json["C2"]!)["Error"]);
    }

    public void Dispose() => m_sdk.Dispose();

    private static string JsonOfLength(int length)
    {
        // The text around the padding takes 10 characters, 8 before and 2 after, so a length of
        // 4000 needs 3990 times 'x'. A length below 10 would make the string constructor throw.
        var json = "{\"pad\":\"" + new string('x', length - 10) + "\"}";
        Assert.Equal(length, json.Length);
        return json;
    }

    /// <summary>
    /// Both type checks also fail the test on null, so callers get a table they can index without
    /// further checks.
    /// </summary>
    private static Hashtable Decode(string? json) => Assert.IsType<Hashtable>(JsonSerializer.JsonDecode(Assert.IsType<string>(json)));

    /// <summary>
    /// Hands back its argument so that a test can add a stub and keep hold of it in one statement.
    /// It returns the stub whether or not the waterfall accepted it.
    /// </summary>
    private StubProvider Add(StubProvider provider)
    {
        m_waterfall.AddProviderToTheWaterfall(provider);
        return provider;
    }
}
