/*
 * Checks how the ads config combines its authored parameters with the blocks of delivered settings
 * records. The services fixture delivers each record, after which the test reads the same config
 * instance again. The interstitial and rewarded video blocks are handled separately: each is
 * replaced as a whole or left alone.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class AdsConfigTests : IDisposable
{
    private readonly ServicesFixture m_services = new();

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void Without_a_remote_block_the_authored_parameters_stand()
    {
        var config = AdsConfig.Instance!;

        Assert.Equal(new Color(1f, 200f / 255f, 60f / 255f, 1f), config.RvColor);
        Assert.Null(config.DefaultWeaponOnRvDisabled);
        Assert.Equal((true, 7, 1), (config.InterstitialParams!.gameOverIntToggle, config.InterstitialParams.abilityPopupInt, config.InterstitialParams.initialAttemptAmount));
        var offers = config.RewardedVideoParams!;
        Assert.Equal((true, 30), (offers.reviveRv!.toggle, offers.reviveRv.stayTime));
        Assert.Equal(3, offers.gameOverCoinMultiplier!.multiplierValue);
        Assert.Equal(3, offers.abilityPopUpRV!.frequency);
        Assert.Equal((1, 2, 1f), (offers.chestRV!.chestRVRewards![0].freeRewardCount, offers.chestRV.chestRVRewards[0].rvRewardCount, offers.chestRV.chestRVRewards[0].possibility));
        Assert.Equal(30, offers.extraCoinRV!.coinAmount);
        Assert.True(offers.extraStartingWeaponRV!.toggle);
        Assert.Equal(5, offers.reRollRv!.frequency);
    }

    [Fact]
    public void A_remote_block_replaces_the_authored_one_and_stays_after_a_record_without_it()
    {
        var config = AdsConfig.Instance!;
        var authoredPacing = config.InterstitialParams;

        m_services.DeliverSettings(GameSettingsRecordTests.Bind("""{ "tbAdSettings": { "rewardedVideoParams": { "reviveRv": { "stayTime": 20 } } } }"""));
        var remote = config.RewardedVideoParams!;

        // The toggle was not sent, so true is the offer's own default.
        Assert.Equal((true, 20), (remote.reviveRv!.toggle, remote.reviveRv.stayTime));
        // Offers the record leaves out become null instead of keeping their authored values,
        // because the block is not merged.
        Assert.All(
            new object?[] { remote.gameOverCoinMultiplier, remote.abilityPopUpRV, remote.chestRV, remote.extraCoinRV, remote.extraStartingWeaponRV, remote.reRollRv },
            Assert.Null);
        Assert.Same(authoredPacing, config.InterstitialParams);

        // An empty record carries neither block, so the earlier remote offers stay and the
        // authored ones do not come back.
        m_services.DeliverSettings(new GameSettings());
        Assert.Same(remote, config.RewardedVideoParams);

        // An empty reRollRv object still creates the offer, with its default frequency of 5, while
        // reviveRv, sent earlier but missing now, becomes null.
        m_services.DeliverSettings(GameSettingsRecordTests.Bind("""{ "tbAdSettings": { "interstitialParams": { "abilityPopupInt": 3 }, "rewardedVideoParams": { "reRollRv": {} } } }"""));
        Assert.Equal((true, 3, 1), (config.InterstitialParams!.gameOverIntToggle, config.InterstitialParams.abilityPopupInt, config.InterstitialParams.initialAttemptAmount));
        Assert.Equal(5, config.RewardedVideoParams!.reRollRv!.frequency);
        Assert.Null(config.RewardedVideoParams.reviveRv);
    }
}
