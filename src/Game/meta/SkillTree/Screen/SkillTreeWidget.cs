using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay;

/// <summary>
/// The skill tree page: one cell per node in a scrolling grid three cells wide (the first row at the bottom), the
/// info panel over the selected cell, and on the first visit a two-step tutorial that tops up the coins for the
/// first node, points at it and then at the panel's buy button. Later visits scroll to the last node bought.
/// </summary>
public sealed class SkillTreeWidget : Behaviour
{
    public const string ANIM_UPGRADESCREEN_INTRO = "UpgradeScreen-Intro";
    public const string ANIM_UPGRADESCREEN_OUTRO = "UpgradeScreen-Outro";
    public const string ANIM_FTUE_NEWFEATURE_INTRO = FtueOverlay.ANIM_FTUE_NEWFEATURE_INTRO;
    public const string FTUE_CONTEXT = "ftue_edge_case";
    public const string FTUE_REWARD_TYPE = "collect";
    public const string MILESTONE_SELECT = "skill_select_ftue";
    public const string MILESTONE_UPGRADE = "skill_upgrade_ftue";
    public const string MILESTONE_HOME = "talent_home_ftue";
    public const int STOP_CHANNEL = 6;
    public const float SECOND_PHASE_DELAY = 0.5f;
    public const string FTUE_KEY = "SkillTree.Ftue";

    internal UIRect? m_cellParent;
    internal SkillInfoPanelWidget? m_skillInfoPanelWidget;
    internal SceneObject? m_uiBlocker;
    internal AnimatorHelper? m_animatorHelper;
    internal UIScrollView? m_scrollRect;
    internal SkillCellButton[] m_cells = [];
    internal string m_ftueDescription = "Buy your first skill!";
    internal FtueOverlay? m_ftue;
    internal int m_firstSlotIndex = 1;

    private readonly List<SkillCellButton> m_found = [];
    private Action<SkillCellButton>? m_onCellClick;
    private bool m_tutorialRunning;

    public IReadOnlyList<SkillCellButton> Cells => m_cells;

    public SkillInfoPanelWidget? InfoPanel => m_skillInfoPanelWidget;

    public FtueOverlay? Ftue => m_ftue;

    public UIScrollView? ScrollView => m_scrollRect;

    /// <summary>The cell the tutorial points at.</summary>
    public SkillCellButton? FirstSlotCell => CellAt(m_firstSlotIndex);

    public SkillCellButton? CellAt(int index) => index >= 0 && index < m_cells.Length ? m_cells[index] : null;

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

    /// <summary>Rebuilds every cell from the skill record (after each purchase too).</summary>
    public void UpdateCells()
    {
        var nodes = SkillTreeConfig.Instance?.SkillNodes.Length ?? 0;
        if (m_cellParent is not { } parent || parent.ChildCount == 0)
        {
            return;
        }

        var template = parent.GetChild(0).SceneObject;
        for (var i = parent.ChildCount; i < nodes; i++)
        {
            EngineObject.Instantiate(template, parent, worldPositionStays: false);
        }

        if (m_cells.Length != parent.ChildCount)
        {
            m_found.Clear();
            SceneObject.GetComponentsInChildren(m_found, includeInactive: true);
            m_cells = [.. m_found];
            m_found.Clear();
            SkillTreeTemplate.PlaceCells(this, nodes);
        }

        m_onCellClick ??= OpenPanel;
        var manager = SkillTreeManager.Instance;
        var badges = 0;
        for (var i = 0; i < m_cells.Length; i++)
        {
            var cell = m_cells[i];
            cell.m_widget = this;
            var showLevel = -1;
            if ((i + 2) % SkillTreeConfig.SKILL_CELL_PER_LEVEL == 0)
            {
                showLevel = ++badges;
            }

            cell.SceneObject.SetActive(i < nodes);
            cell.Setup(manager[i] is { } slot ? slot.data.Value : null, showLevel, m_onCellClick);
        }
    }

    /// <summary>Scrolls to the last bought node; only a tree taller than its view scrolls, and nothing moves with none bought.</summary>
    public void MoveScrollRect()
    {
        var last = SkillTreeManager.Instance.GetLastActiveSkill();
        if (last < 0 || m_scrollRect?.Content is not { } content || CellAt(last) is not { } cell)
        {
            return;
        }

        var contentHeight = content.Rect.Height;
        var viewportHeight = m_scrollRect.ViewRect.Rect.Height;
        if (contentHeight <= viewportHeight)
        {
            return;
        }

        // The cell's distance below the content's top edge, less half the view (so it sits mid-view).
        var cellRect = UIGraphic.EnsureRect(cell.SceneObject);
        var fromTop = content.Rect.YMax - content.InverseTransformPoint(cellRect.Position).Y;
        var p = (fromTop + ((viewportHeight - 250f) * -0.5f)) / (contentHeight - viewportHeight);
        m_scrollRect.VerticalNormalizedPosition = p < 0f ? 1f : 1f - MathF.Min(p, 1f);
    }

    protected override void OnEnable()
    {
        if (m_skillInfoPanelWidget is { } panel)
        {
            panel.OnSkillPurchased = UpdateCells;
            panel.OnClosed = HideBlocker;
            panel.Setup(null);
        }

        HideBlocker();
        UpdateCells();
        MetaAnalytics.Screen(ScreenNames.TALENT);
        if (Zemlo.GetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, false))
        {
            StartRoutine(ScrollNextFrame());
        }
        else
        {
            StartFTUE();
        }
    }

    protected override void OnDisable()
    {
        MetaAnalytics.ScreenLeft(this);
        Zemlo.StopSFX(STOP_CHANNEL);
    }

    /// <summary>The tutorial's first step: coins enough for the first node, then the overlay on it.</summary>
    internal void StartFTUE()
    {
        var price = SkillTreeConfig.Instance?.CalculateNextPurchasePrice() ?? 0;
        if (Canopy.GameCore?.Bank.BaseBank is { } bank)
        {
            var shortfall = price - bank.FetchCurrentMoney();
            if (shortfall > 0)
            {
                bank.AddMoney(shortfall, FTUE_CONTEXT, FTUE_REWARD_TYPE);
                UpdateCells();
            }
        }

        Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        if (m_ftue is not { } ftue || FirstSlotCell?.Button is not { } button)
        {
            return;
        }

        m_tutorialRunning = true;
        ftue.Show();
        ftue.SetText(MetaTexts.Get(FTUE_KEY, m_ftueDescription));
        StartRoutine(PointAfterLayout(UIGraphic.EnsureRect(button.SceneObject)));

        void OnFirstCell()
        {
            button.OnClick.RemoveListener(OnFirstCell);
            MetaAnalytics.Milestone(MILESTONE_SELECT, 60f);
            ftue.PlayIntro();
            Zemlo.Invoke(FTUESecondPhase, SECOND_PHASE_DELAY);
        }

        button.OnClick.AddListener(OnFirstCell);
        ftue.Forward(button);
    }

    /// <summary>The tutorial's second step: the overlay on the panel, the hand on its buy button.</summary>
    internal void FTUESecondPhase()
    {
        if (!this.IsAlive() || m_ftue is not { } ftue || m_skillInfoPanelWidget?.Button is not { } buy)
        {
            return;
        }

        ftue.HideText();
        ftue.FitCutout(UIGraphic.EnsureRect(m_skillInfoPanelWidget.SceneObject));
        ftue.PointAt(UIGraphic.EnsureRect(buy.SceneObject));

        void OnBuy()
        {
            buy.OnClick.RemoveListener(OnBuy);
            MetaAnalytics.Milestone(MILESTONE_UPGRADE, 61f);
            ftue.PlayIntro();
            ftue.Hide();
            m_tutorialRunning = false;
            SetupMilestoneEvent();
        }

        buy.OnClick.AddListener(OnBuy);
        ftue.Forward(buy);
    }

    /// <summary>Whether the first-visit tutorial is under way.</summary>
    public bool IsTutorialRunning => m_tutorialRunning;

    private void SetupMilestoneEvent()
    {
        if (SceneObject.GetComponentInParent<StartScreen>(includeInactive: true)?.HomeBar?.GetButton(FeatureType.SKILL_TREE) is not { } tab)
        {
            return;
        }

        void OnLeft()
        {
            tab.OnDeselectedEvent.RemoveListener(OnLeft);
            MetaAnalytics.Milestone(MILESTONE_HOME, 62f);
        }

        tab.OnDeselectedEvent.AddListener(OnLeft);
    }

    private void OpenPanel(SkillCellButton cell)
    {
        m_uiBlocker?.SetActive(true);
        m_skillInfoPanelWidget?.Setup(cell);
    }

    private void HideBlocker() => m_uiBlocker?.SetActive(false);

    private IEnumerator<object?> ScrollNextFrame()
    {
        yield return null;
        MoveScrollRect();
    }

    private IEnumerator<object?> PointAfterLayout(UIRect target)
    {
        // The page lays out at the end of the frame it opens in.
        yield return null;
        m_ftue?.FitCutout(target);
        m_ftue?.PointAt(target);
    }
}
