using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The level-up offer, opened once per run level gained (and at a run's start as the first weapon choice). Game
/// time stands still while it is open. Until the offer screen with its cards exists, this stand-in offers the first
/// ability that can still grow (in the data-asset list's order: unlocked for the current chapter, below its top
/// level, not an evolved weapon), equips it one level up at once and closes.
/// </summary>
public sealed class LevelUpPopup : PopUpBase
{
    public const string PATH = PlayerProgressManager.LEVEL_UP_POPUP_PATH;
    public const string CHOOSE_YOUR_WEAPON = "Choose your weapon!";
    public const string LEVEL_UP_CONTEXT = "level_up";

    private string m_title = string.Empty;
    private bool m_resolved;

    /// <summary>The popup's title.</summary>
    public string Title => m_title;

    /// <summary>Registers the popup's template; safe to call again.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, static root =>
    {
        root.AddComponent<LevelUpPopup>();
        root.AddComponent<PauseTimeScale>();
    });

    public void SetTitle(string title) => m_title = title ?? string.Empty;

    /// <summary>The ability this stand-in offers, or none when nothing can grow.</summary>
    public static AbilityBaseData? FirstOfferedAbility()
    {
        if (DataAssetMapper.Instance is not { } mapper)
        {
            return null;
        }

        var chapter = Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;
        var progress = PlayerProgressManager.Instance;
        var evolutions = EvolutionPoolConfig.Instance;
        foreach (var ability in mapper.GetAllObjectsOfType<AbilityBaseData>())
        {
            if (ability.UnlockChapterIndex <= chapter && progress.GetAbilityLevel(ability) < ability.MaxLevel
                && evolutions?.IsEvolvedWeapon(ability) != true)
            {
                return ability;
            }
        }

        return null;
    }

    protected override void Start()
    {
        if (FirstOfferedAbility() is { } offered)
        {
            AnalyticsDataCollector.Instance?.AddOfferedAbilities([offered]);
            var progress = PlayerProgressManager.Instance;
            progress.EquipAbility(offered, progress.GetAbilityLevel(offered) + 1, LEVEL_UP_CONTEXT);
        }

        m_resolved = true;
        Close(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_resolved)
        {
            GameplayEvents.SendGameResumed("levelup");
            GameplayEvents.SendLevelUpPopupClosed();
        }
    }
}
