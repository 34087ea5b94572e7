using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The new profile rank after a run, with the garage items that the ranks climbed unlock (each once, in rank order);
/// without new items only the rank shows. Continue raises <see cref="OnContinue"/> and closes.
/// </summary>
public sealed class ProfileRankUpPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-RankUp";

    private static List<EquippableItemData>? s_allUnlockedEquippables;

    internal SceneObject? m_cellTemplate;
    internal UIRect? m_cellContainer;
    internal SceneObject? m_cellContainerParent;
    internal UILabel? m_rankText;

    private readonly List<SkillRewardCell> m_cells = [];
    private bool m_continued;

    static ProfileRankUpPopUp() => ZMCore.Utils.StaticState.Register(typeof(ProfileRankUpPopUp), static () => s_allUnlockedEquippables = null);

    /// <summary>Raised when the player continues.</summary>
    public event Action? OnContinue;

    /// <summary>The items the climbed ranks unlock, in insertion order.</summary>
    public static IReadOnlyCollection<EquippableItemData> AllUnlockedEquippables => s_allUnlockedEquippables ??= [];

    public string RankText => m_rankText?.Text ?? string.Empty;

    public IReadOnlyList<SkillRewardCell> Cells => m_cells;

    /// <summary>The continue button: tells the listeners, then closes with sound.</summary>
    public void OnPressedContinue()
    {
        if (m_continued)
        {
            return;
        }

        m_continued = true;
        OnContinue?.Invoke();
        Close(true);
    }

    /// <summary>One growing cell per newly unlocked item, all starting in the same frame.</summary>
    public void TryAddNewEquippables()
    {
        if (!m_cellTemplate.IsAlive() || !m_cellContainer.IsAlive())
        {
            return;
        }

        var gradient = GameScreensConfig.Instance?.EquippableRewardGradient;
        foreach (var item in AllUnlockedEquippables)
        {
            var copy = Instantiate(m_cellTemplate, m_cellContainer, worldPositionStays: false);
            copy.SetActive(true);
            if (copy.GetComponent<SkillRewardCell>() is { } cell)
            {
                cell.Configure(new LevelEndReward(item.Icon, gradient, 0f, null));
                m_cells.Add(cell);
            }

            copy.Transform.LocalScale = Vector3.Zero;
            StartRoutine(CoroutineUtils.ScaleTo(copy.Transform, Vector3.Zero, Vector3.One, 0.2f, ZMEase.Type.OUT_BACK, clamp: false, unscaledTime: true));
        }
    }

    // The back button continues: the run-end flow waits on it.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Start()
    {
        MetaSfx.PlayOneShot(static list => list.rankedUp);
        var profile = ProfileProgressManager.Instance;
        if (m_rankText.IsAlive())
        {
            m_rankText.Text = (profile.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }

        var unlocked = s_allUnlockedEquippables ??= [];
        unlocked.Clear();
        if (EquippableItemPoolConfig.Instance is { } pool)
        {
            for (var rank = profile.PreviousLevel + 1; rank <= profile.CurrentLevel; rank++)
            {
                foreach (var item in pool.GetEquippablesUnlockedAtLevel(rank))
                {
                    if (!unlocked.Contains(item))
                    {
                        unlocked.Add(item);
                    }
                }
            }
        }

        if (unlocked.Count == 0)
        {
            m_cellContainerParent?.SetActive(false);
            return;
        }

        TryAddNewEquippables();
    }

    protected override void Update()
    {
        if (!m_continued && TarmacBlitz.Engine.Input.Input.BackButtonDown && NumPopupsActive() == 1)
        {
            OnPressedContinue();
        }
    }
}
