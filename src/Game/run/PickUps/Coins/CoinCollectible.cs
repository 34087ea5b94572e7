using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMAudio;
using ZMCore;

/// <summary>
/// A coin (or a boss's coin bag) lying in the run. Collected, it adds (1 + coinCollectIncreaseModifier) × its value
/// to the run's coins, computed in 32-bit floats and rounded to the nearest whole coin with halves to the even
/// neighbour; its body is outlined while it lies there.
/// </summary>
public class CoinCollectible : Collectible<CoinCollectible>
{
    /// <summary>The channel the coin's sound plays on.</summary>
    public const int SFX_CHANNEL = 11;

    /// <summary>The outlined body; the first renderer of the coin or its children when not set.</summary>
    public Renderer? m_renderer;

    /// <summary>Coins it is worth before the player's bonus.</summary>
    public int m_value;

    /// <summary>Its collection sound, if any.</summary>
    public AudioClipReference? m_collectedSFX;

    /// <summary>Coins it is worth before the player's bonus.</summary>
    public int Value => m_value;

    /// <summary>The coins a value gives with a bonus modifier: (1 + modifier) × value in 32-bit floats, halves to even.</summary>
    public static int BonusCoins(int value, float modifier) => (int)MathF.Round((1f + modifier) * value, MidpointRounding.ToEven);

    /// <summary>Sets what it is worth.</summary>
    public void Configure(int value) => m_value = value;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!m_renderer.IsAlive())
        {
            m_renderer = GetComponentInChildren<Renderer>(includeInactive: true);
        }

        OutlineManager.Instance.RegisterRenderer(m_renderer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (OutlineManager.Exist)
        {
            OutlineManager.Instance.UnregisterRenderer(m_renderer);
        }
    }

    public override void HandleCollected()
    {
        var modifier = PlayerController.Current?.Stats.coinCollectIncreaseModifier ?? 0f;
        PlayerProgressManager.Instance.AddCoin(BonusCoins(m_value, modifier));
        if (m_collectedSFX?.audioClip is not null)
        {
            Canopy.Audio?.PlayOneShotSFX(m_collectedSFX, 1f, SFX_CHANNEL, 1f);
        }
    }
}
