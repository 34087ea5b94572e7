using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// Shows the banner texts of the run: a boss warning, a horde wave (one second after it spawns), a beaten boss and
/// the vehicle rampage, each on a pooled text of its own, so several can be on screen together.
/// </summary>
public class FlavourTextController : Behaviour
{
    /// <summary>Seconds of game time between a horde wave and its banner.</summary>
    public const float HORDE_WARNING_DELAY = 1.0f;

    /// <summary>The text template (its root carries a <see cref="FlavourText"/>).</summary>
    public SceneObject? m_flavourTextTemplate;

    /// <summary>The rectangle the texts fill.</summary>
    public UIRect? m_container;

    private Action? m_waveIncoming;

    protected override void Awake()
    {
        GameplayEvents.BossWarning += OnBossWarning;
        GameplayEvents.HordeWaveSpawned += OnHordeWaveSpawned;
        GameplayEvents.BossKilledFlavorText += OnBossKilled;
        GameplayEvents.HopIn += OnHopIn;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.BossWarning -= OnBossWarning;
        GameplayEvents.HordeWaveSpawned -= OnHordeWaveSpawned;
        GameplayEvents.BossKilledFlavorText -= OnBossKilled;
        GameplayEvents.HopIn -= OnHopIn;
    }

    /// <summary>A text from the pool, fitted over the container; none (logged) without a pool manager or a template.</summary>
    public FlavourText? SpawnFlavourText()
    {
        if (m_flavourTextTemplate is null || m_container is null || PoolManager.Instance is not { } pools)
        {
            Log.Warning("FlavourTextController: no text template, container or pool manager; the banner is not shown.");
            return null;
        }

        var text = pools.Spawn<FlavourText>(m_flavourTextTemplate, Vector3.Zero, default);
        if (text is null || text.Transform is not UIRect rect)
        {
            return text;
        }

        rect.SetParent(m_container, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = m_container.SizeDelta;
        rect.AnchoredPosition = m_container.AnchoredPosition;
        rect.LocalScale = Vector3.One;
        rect.LocalPosition = Vector3.Zero;
        return text;
    }

    private void OnBossWarning() => SpawnFlavourText()?.BossIncoming();

    private void OnHordeWaveSpawned()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        m_waveIncoming ??= WaveIncoming;
        StartRoutine(CoroutineUtils.Delay(HORDE_WARNING_DELAY, m_waveIncoming));
    }

    private void WaveIncoming() => SpawnFlavourText()?.WaveIncoming();

    private void OnBossKilled() => SpawnFlavourText()?.BossDefeated();

    private void OnHopIn() => SpawnFlavourText()?.CarRampage();
}
