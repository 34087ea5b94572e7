using System.Collections;

/// <summary>The player's collector of coins.</summary>
public sealed class CoinCollector : Collector
{
    protected override IEnumerator CollectCO() => CollectLoop<CoinCollectible>();
}
