using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

public abstract partial class BossBase
{
    /// <summary>Largest offset of a drop on each ground axis.</summary>
    [JsonInclude]
    protected float m_dropRange = 5f;

    /// <summary>Hops of a drop's jump.</summary>
    [JsonInclude]
    protected int m_dropJumpCount = 1;

    /// <summary>Height of a drop's jump.</summary>
    [JsonInclude]
    protected float m_dropJumpPower = 6f;

    /// <summary>Seconds of a drop's jump.</summary>
    [JsonInclude]
    protected float m_dropAnimDuration = 0.5f;

    /// <summary>The experience tokens dropped, one per entry.</summary>
    [JsonInclude]
    protected SceneObject[] m_xpDrops = [];

    /// <summary>The power-ups dropped, one per entry.</summary>
    [JsonInclude]
    protected SceneObject[] m_powerUpDrops = [];

    /// <summary>The coin bag dropped: chosen when the boss is enabled by the bosses killed so far in the run.</summary>
    protected SceneObject? m_coinBagDrop;

    /// <summary>The coin bag this boss drops when it dies.</summary>
    public SceneObject? CoinBagDrop => m_coinBagDrop;

    /// <summary>
    /// An offset of a drop on one ground axis: between 1 and the drop range or between minus the range and −1, each
    /// side with an even chance, so no drop lands within 1 of the boss on that axis.
    /// </summary>
    public float GetRandomPoint()
    {
        if (RandomSource.Value > 0.5f)
        {
            return RandomSource.Range(MathF.Max(-m_dropRange, 1f), m_dropRange);
        }

        return RandomSource.Range(-m_dropRange, MathF.Min(m_dropRange, -1f));
    }

    /// <summary>Drops the tokens, the power-ups and the coin bag at <paramref name="position"/>, each jumping out around it.</summary>
    public void SpawnDrops(Vector3 position)
    {
    }

    private static bool IsKillAllSource(object? source) => false;

    private void ShowDamageIndicator(float damage, bool criticalHit)
    {
    }

    private static Material? HitFlashMaterial() => null;

    private SceneObject? PickCoinBag() => null;
}
