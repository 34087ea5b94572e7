/*
 * Checks what coins and experience tokens are worth once the player's bonus stats are applied, and
 * that the shipped ones rise in value with size. The stat and the pick-up's value are set before
 * any frame runs, and the amount is then read both from the event and from PlayerProgressManager.
 */
using System.Numerics;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class CurrencyTests : IDisposable
{
    private readonly PickUpRun m_run = new();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// The sum is value × (1 + modifier), rounded with halves to even: 3 × 1.5 = 4.5 pays 4 and 5 ×
    /// 1.5 = 7.5 pays 8. In 32-bit floats 15 × 1.1 is exactly 16.5 and pays 16; in doubles the 0.1f
    /// comes out slightly above a tenth and would give 17.
    /// </summary>
    [Theory]
    [InlineData(15, 0f, 15)]
    [InlineData(15, 0.1f, 16)]
    [InlineData(15, 0.3f, 20)]
    [InlineData(5, 0.5f, 8)]
    [InlineData(3, 0.5f, 4)]
    [InlineData(1, 1.5f, 2)]
    [InlineData(7, 0.5f, 10)]
    [InlineData(100, 0.25f, 125)]
    public void A_coin_pays_its_value_with_the_bonus_in_32_bit_floats_halves_going_to_the_even_neighbour(int value, float modifier, int paid)
    {
        m_run.Player.AddStat(new Stats { coinCollectIncreaseModifier = modifier }, this);
        var added = m_run.Run.Record<int>(h => GameplayEvents.CoinCollected += (total, amount) => h(amount));
        var coin = m_run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(1f, 0f, 0f));
        coin.Configure(value);

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        Assert.Equal([paid], added);
        Assert.Equal(paid, PlayerProgressManager.Instance.CollectedCoin);
        Assert.Equal(paid, CoinCollectible.BonusCoins(value, modifier));
    }

    [Fact]
    public void A_token_gives_its_experience_with_the_bonus_unrounded()
    {
        m_run.Player.AddStat(new Stats { xpGainIncreaseModifier = 0.2f }, this);
        var token = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(0f, 0f, 1f));
        token.m_xp = 50f;
        var given = m_run.Run.Record<float>(h => GameplayEvents.PlayerXPCollected += h.Invoke);

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        // 50 × 1.2 = 60, compared to four decimals to allow for float error.
        Assert.Equal(60f, Assert.Single(given), 4);
        Assert.Equal(60f, PlayerProgressManager.Instance.CurrentXP, 4);
    }

    [Fact]
    public void The_shipped_tokens_and_bags_are_worth_more_the_bigger_they_look()
    {
        var tokens = new[] { "Small", "Medium", "Large" }.Select(n => PickUpRun.Template("Prefabs/PickUps/XPToken-" + n).GetComponent<XPCollectibleToken>()!.Xp).ToArray();
        var bags = CoinsConfig.Instance!.CoinBagPrefabs.Select(b => b!.GetComponent<CoinCollectible>()!.Value).ToArray();

        // An array equal to its sorted self never falls from one size to the next.
        Assert.Equal(tokens.Order(), tokens);
        Assert.Equal(bags.Order(), bags);
        Assert.All(bags, value => Assert.True(value > CoinsConfig.Instance.CoinsSettings.amountOfCoinDrop));
    }
}
