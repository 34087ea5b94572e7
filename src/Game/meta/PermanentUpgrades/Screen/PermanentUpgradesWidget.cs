using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;
using ZMGameCore;
using ZMGameplay;
using ZMMaths = TarmacBlitz.Engine.Mathematics;

/// <summary>
/// The permanent upgrades: one cell per pool upgrade and one buy button at the next price. A purchase is decided
/// and paid at once; then a highlight runs over the cells, slowing down, and stops on the upgrade bought, which
/// pops before its popup shows the bonus before and after. The input blocker stays up for the roulette and always
/// comes down at its end, also when nothing could be bought.
/// </summary>
public sealed class PermanentUpgradesWidget : Behaviour
{
    public const string ANIM_UPGRADESCREEN_INTRO = "UpgradeScreen-Intro";
    public const string ANIM_UPGRADESCREEN_OUTRO = "UpgradeScreen-Outro";
    public const int LOOP_CHANNEL = 6;
    public const int STOP_SOUND_CHANNEL = 4;
    public const float STOP_STEP = 0.15f;
    public const float PUNCH_SECONDS = 1f;

    internal UIButton? m_purchaseButton;
    internal UILabel? m_priceText;
    internal PermanentUpgradeCell[] m_cells = [];
    internal AnimatorHelper? m_animatorHelper;
    internal SceneObject? m_uiBlocker;
    internal bool m_adWatched;

    private bool m_rolling;

    public IReadOnlyList<PermanentUpgradeCell> Cells => m_cells;

    public UIButton? PurchaseButton => m_purchaseButton;

    public string PriceText => m_priceText?.Text ?? string.Empty;

    /// <summary>Whether the roulette is running.</summary>
    public bool IsRolling => m_rolling;

    public void PlayIntro()
    {
        SceneObject.SetActive(true);
        m_animatorHelper?.Play(ANIM_UPGRADESCREEN_INTRO);
    }

    public void PlayOutro()
    {
        if (m_animatorHelper is null || !m_animatorHelper.Play(ANIM_UPGRADESCREEN_OUTRO, () => SceneObject.SetActive(false)))
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Cell i shows pool upgrade i (cells are copied from the first as needed); cells past the pool hide.</summary>
    public void UpdateCells()
    {
        var pool = PermanentUpgradePoolConfig.Instance?.UpgradePool ?? [];
        if (m_cells.Length == 0)
        {
            return;
        }

        if (m_cells.Length < pool.Length)
        {
            var cells = new PermanentUpgradeCell[pool.Length];
            m_cells.CopyTo(cells, 0);
            for (var i = m_cells.Length; i < pool.Length; i++)
            {
                cells[i] = EngineObject.Instantiate(m_cells[0], m_cells[0].Transform.Parent, worldPositionStays: false);
            }

            m_cells = cells;
        }

        for (var i = 0; i < m_cells.Length; i++)
        {
            var shown = i < pool.Length && pool[i] is not null;
            m_cells[i].SceneObject.SetActive(shown);
            if (shown)
            {
                m_cells[i].Config(pool[i]!);
            }
        }
    }

    /// <summary>The price of the next level, and the button pressable when it is affordable; hidden once nothing can level.</summary>
    public void UpdatePurchaseButton()
    {
        if (m_purchaseButton is null)
        {
            return;
        }

        var manager = PermanentUpgradesManager.Instance;
        var canLevel = manager.CanLevelUpAnyUpgrade();
        m_purchaseButton.SceneObject.SetActive(canLevel);
        if (!canLevel)
        {
            return;
        }

        var price = PermanentUpgradePoolConfig.Instance?.CalculateNextPurchasePrice() ?? 0;
        if (m_priceText is not null)
        {
            m_priceText.Text = MetaTexts.Integer(price);
        }

        m_purchaseButton.Interactable = !m_rolling && Canopy.GameCore?.Bank.BaseBank?.CanAfford(price) == true;
    }

    /// <summary>The buy button: the roulette with its looping sound.</summary>
    public void OnPurchaseButtonPressed()
    {
        if (m_rolling)
        {
            return;
        }

        StartRoutine(PurchaseRandomCO());
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlaySFX(list.permanentUpgradeLooping, 0, true, true, null, LOOP_CHANNEL, 1f);
        }
    }

    /// <summary>The roulette: buys and pays first, then runs the highlight to the cell bought and shows its popup.</summary>
    internal IEnumerator PurchaseRandomCO()
    {
        m_rolling = true;
        m_uiBlocker?.SetActive(true);
        if (m_purchaseButton is not null)
        {
            m_purchaseButton.Interactable = false;
        }

        var manager = PermanentUpgradesManager.Instance;
        var upgrade = manager.GetNextAvailableUpgrade();
        var bank = Canopy.GameCore?.Bank.BaseBank;
        var cost = PermanentUpgradePoolConfig.Instance?.CalculateNextPurchasePrice() ?? 0;
        if (upgrade is null || bank is null || !bank.CanAfford(cost) || !manager.EquipAndLevelUpUpgrade(upgrade))
        {
            TarmacBlitz.Engine.Logging.Log.Info("PermanentUpgradesWidget: the buy press found nothing to buy (or no coins for it); nothing was charged.");
            Finish();
            yield break;
        }

        bank.Purchase(cost, MetaAnalytics.TALENT_CONTEXT);
        var level = manager.GetSlotData(upgrade)?.level ?? 0;
        MetaAnalytics.PermanentBought(upgrade.ClientId, level, m_adWatched, cost);

        var target = Array.FindIndex(m_cells, c => c.SceneObject.ActiveSelf && c.Data == upgrade);
        var count = m_cells.Length;
        if (target < 0 || count == 0)
        {
            TarmacBlitz.Engine.Logging.Log.Warning($"PermanentUpgradesWidget: no cell shows {upgrade.ClientId}; the purchase stands without its roulette.");
            ShowPopup(upgrade, level);
            Finish();
            yield break;
        }

        var k = ZMMaths.RandomSource.Range(0, count);
        var t = 0f;
        while (t < 1f)
        {
            var d = 0.05f + (0.1f * Math.Clamp(t, 0f, 1f));
            m_cells[k].SetHighlighted(true);
            yield return new WaitSeconds(d);
            m_cells[k].SetHighlighted(false);
            t += d * 0.5f;
            k = (k + 1) % count;
        }

        while (k != target)
        {
            m_cells[k].SetHighlighted(true);
            yield return new WaitSeconds(STOP_STEP);
            m_cells[k].SetHighlighted(false);
            k = (k + 1) % count;
        }

        var cell = m_cells[target];
        cell.SetHighlighted(true);
        yield return new WaitSeconds(STOP_STEP);

        Zemlo.StopSFX(LOOP_CHANNEL);
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(list.permanentUpgradeRandom, 1f, STOP_SOUND_CHANNEL, 1f);
        }

        var punch = cell.Transform.TweenPunchScale(new Vector3(0.2f), PUNCH_SECONDS, 10, 1f).WithTarget(cell.SceneObject);
        yield return punch.WaitForCompletion();

        ShowPopup(upgrade, level);
        cell.SetHighlighted(false);
        Finish();
    }

    protected override void Awake() => GameCoreEvents.MoneyValueChanged += OnMoneyChanged;

    protected override void OnDestroy() => GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;

    protected override void Start() => m_purchaseButton?.OnClick.AddListener(OnPurchaseButtonPressed);

    protected override void OnEnable()
    {
        UpdateCells();
        UpdatePurchaseButton();
        MetaAnalytics.Screen(ScreenNames.TALENT);
    }

    protected override void OnDisable()
    {
        MetaAnalytics.ScreenLeft(this);
        Zemlo.StopSFX(LOOP_CHANNEL);

        // A roulette cut short by leaving the page has bought already; the page comes back clean.
        if (m_rolling)
        {
            foreach (var cell in m_cells)
            {
                cell.SetHighlighted(false);
            }

            Finish();
        }
    }

    private static void ShowPopup(PermanentUpgradeDataBase upgrade, int level) =>
        PopUpBase.ShowPopup<PermanentUpgradePopUp>(PermanentUpgradePopUp.PATH)?.Config(upgrade, level - 1, true);

    private void Finish()
    {
        m_rolling = false;
        GameplayEvents.SendPermanentUpgradePurchased();
        UpdatePurchaseButton();
        UpdateCells();
        m_uiBlocker?.SetActive(false);
    }

    private void OnMoneyChanged(long total, string currency, long change)
    {
        if (change > 0)
        {
            m_adWatched = true;
        }

        UpdatePurchaseButton();
    }
}
