using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// One node of the skill tree screen, at its node index among its siblings: its icon (grey until bought), the mark
/// of a node that can be bought, the arrows to the row above tinted by whether they lead somewhere open, the rank
/// badge at the end of a block and, on a bought block end, the chooser of the next block's column.
/// </summary>
public sealed class SkillCellButton : Behaviour
{
    internal StatsUpgradeData? m_data;
    internal UIImage? m_icon;
    internal UIMaterial? m_grayScaleMaterial;
    internal UIRect? m_levelRequirementWidget;
    internal UILabel? m_levelRequirementText;
    internal SceneObject? m_chooser;
    internal UIButton? m_left;
    internal UIButton? m_middle;
    internal UIButton? m_right;
    internal SceneObject? m_connectionUp;
    internal SceneObject? m_connectionUpRight;
    internal SceneObject? m_connectionUpLeft;
    internal SceneObject? m_connectionRightUp;
    internal SceneObject? m_connectionLeftUp;
    internal Color m_disableColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    internal SceneObject? m_purchaseParticles;
    internal SceneObject? m_canBePurchased;
    internal Action<SkillCellButton>? m_onClick;
    internal UIButton? m_button;
    internal Color m_arrowOriginalColor;

    /// <summary>The button's face and its own colour, which a closed node's tint darkens.</summary>
    internal UIImage? m_face;
    internal Color m_faceColour = Color.White;

    /// <summary>The widget whose cells the branch choice refreshes.</summary>
    internal SkillTreeWidget? m_widget;

    private readonly List<UIGraphic> m_graphics = [];

    public UIButton? Button => m_button;

    public StatsUpgradeData? Data => m_data;

    /// <summary>The node index: the cell's place among its siblings.</summary>
    public int Index => Transform.GetSiblingIndex();

    public void SetData(StatsUpgradeData? data) => m_data = data;

    public void PlayPurchaseFX() => m_purchaseParticles?.SetActive(true);

    public void OnButtonPressed() => m_onClick?.Invoke(this);

    /// <summary>Shows the node: its looks by its slot's state, then its badge and the branch chooser.</summary>
    public void Setup(StatsUpgradeData? data, int showLevel, Action<SkillCellButton> onClick)
    {
        m_data = data;
        m_purchaseParticles?.SetActive(false);
        if (data is null)
        {
            SetButtonVisibility(false);
            return;
        }

        m_onClick = onClick;
        var manager = SkillTreeManager.Instance;
        var index = Index;
        m_canBePurchased?.SetActive(manager.CanBePurchased(index));
        if (m_icon is not null)
        {
            m_icon.Sprite = data.Icon;
            m_icon.Material = manager.IsSkillActivated(index) ? null : m_grayScaleMaterial;
        }

        SetFaceTint(manager.IsSkillDisabled(index) ? m_disableColor : Color.White);

        SetButtonVisibility(true);
        UpdateConnections();

        if (showLevel <= 0)
        {
            m_levelRequirementWidget?.SceneObject.SetActive(false);
            m_chooser?.SetActive(false);
            return;
        }

        if (m_levelRequirementWidget is { } badge)
        {
            badge.SceneObject.SetActive(true);
            if (m_levelRequirementText is not null)
            {
                m_levelRequirementText.Text = MetaTexts.Integer(showLevel);
            }

            // The badge sits on the block's first row, three cells below.
            if (m_widget?.CellAt(index - SkillTreeConfig.CELLS_PER_ROW) is { } below && badge.Parent != below.Transform)
            {
                badge.SetParent(below.Transform, worldPositionStays: false);
            }
        }

        m_chooser?.SetActive(false);
        if (ProfileProgressManager.Instance.CurrentLevel < showLevel)
        {
            return;
        }

        var open = manager.IsSkillActivated(index) && Disabled(index + 2) && Disabled(index + 3) && Disabled(index + 4);
        if (!open || m_chooser is null)
        {
            return;
        }

        m_chooser.SetActive(true);
        HookBranch(m_left, index + 2);
        HookBranch(m_middle, index + 3);
        HookBranch(m_right, index + 4);
    }

    /// <summary>Shows or hides every graphic of the cell.</summary>
    public void SetButtonVisibility(bool visible)
    {
        m_graphics.Clear();
        SceneObject.GetComponentsInChildren(m_graphics, includeInactive: true);
        foreach (var graphic in m_graphics)
        {
            graphic.Enabled = visible;
        }

        m_graphics.Clear();
        if (m_button is not null)
        {
            m_button.Interactable = visible;
        }
    }

    /// <summary>The arrows to the row above: shown where they lead to a node, tinted by whether the way is open.</summary>
    public void UpdateConnections()
    {
        if (m_data is null)
        {
            return;
        }

        var manager = SkillTreeManager.Instance;
        var cell = manager.IndexToCellPos(Index);
        int x = cell.x, y = cell.y;
        m_connectionUp?.SetActive(Has(x, y + 1));
        m_connectionLeftUp?.SetActive(!Has(x - 1, y) && Has(x - 1, y + 1));
        m_connectionRightUp?.SetActive(!Has(x + 1, y) && Has(x + 1, y + 1));
        m_connectionUpLeft?.SetActive(!Has(x, y + 1) && Has(x - 1, y + 1));
        m_connectionUpRight?.SetActive(!Has(x, y + 1) && Has(x + 1, y + 1));

        if (m_arrowOriginalColor.R * m_arrowOriginalColor.R + m_arrowOriginalColor.G * m_arrowOriginalColor.G +
            m_arrowOriginalColor.B * m_arrowOriginalColor.B + m_arrowOriginalColor.A * m_arrowOriginalColor.A < 1e-10f &&
            m_connectionUp?.GetComponentInChildren<UIImage>(includeInactive: true) is { } arrow)
        {
            m_arrowOriginalColor = arrow.Color;
        }

        var up = manager[x, y + 1];
        var upOpen = up is not null && (up.activated || manager.CanBePurchased(manager.CellPosToIndex(new GridCell(x, y + 1))));
        Tint(m_connectionUp, upOpen ? m_arrowOriginalColor : m_disableColor);
        var disabled = manager.IsSkillDisabled(Index);
        Tint(m_connectionRightUp, SideColour(x + 1, y + 1, disabled));
        Tint(m_connectionUpRight, SideColour(x + 1, y + 1, disabled));
        Tint(m_connectionLeftUp, SideColour(x - 1, y + 1, disabled));
        Tint(m_connectionUpLeft, SideColour(x - 1, y + 1, disabled));
    }

    /// <summary>Hooks a branch button to open the column of <paramref name="skillIndex"/> in the block above.</summary>
    public void HookBranchButton(UIButton branchButton, SkillCellButton skillButton)
    {
        branchButton.OnClick.RemoveAllListeners();
        branchButton.OnClick.AddListener(skillButton.OpenBranch);
    }

    /// <summary>The branch choice of this cell's column: the chooser goes, the column's cells of the block open.</summary>
    internal void OpenBranch()
    {
        var manager = SkillTreeManager.Instance;
        var chosen = Index;
        // The chooser is the middle cell's of the row below the chosen one.
        var owner = ((chosen / SkillTreeConfig.CELLS_PER_ROW) - 1) * SkillTreeConfig.CELLS_PER_ROW + (SkillTreeConfig.CELLS_PER_ROW / 2);
        if (m_widget?.CellAt(owner) is { } ownerCell)
        {
            ownerCell.m_chooser?.SetActive(false);
        }

        for (var j = chosen; j <= chosen + 2 * SkillTreeConfig.CELLS_PER_ROW; j += SkillTreeConfig.CELLS_PER_ROW)
        {
            if (manager[j] is not { } slot)
            {
                break;
            }

            slot.disabled = false;
            m_widget?.CellAt(j)?.SetFaceTint(Color.White);
        }

        var start = chosen - (chosen % SkillTreeConfig.SKILL_CELL_PER_LEVEL);
        for (var i = start - SkillTreeConfig.CELLS_PER_ROW; i <= start + 8; i++)
        {
            m_widget?.CellAt(i)?.UpdateConnections();
        }
    }

    /// <summary>The face in its own colour tinted by <paramref name="tint"/> (white leaves it as it is).</summary>
    internal void SetFaceTint(Color tint)
    {
        if (m_face is not null)
        {
            m_face.Color = m_faceColour * tint;
        }
    }

    private void HookBranch(UIButton? branch, int skillIndex)
    {
        if (branch is null)
        {
            return;
        }

        var target = m_widget?.CellAt(skillIndex);
        var active = SkillTreeManager.Instance[skillIndex] is { } slot && slot.data && target is not null;
        branch.SceneObject.SetActive(active);
        if (active)
        {
            HookBranchButton(branch, target!);
        }
    }

    private static bool Disabled(int index) => SkillTreeManager.Instance[index]?.disabled ?? false;

    private static bool Has(int x, int y) => SkillTreeManager.Instance[x, y] is { } slot && slot.data;

    private Color SideColour(int x, int y, bool thisDisabled)
    {
        var other = SkillTreeManager.Instance[x, y];
        return other is null || thisDisabled || other.disabled ? m_disableColor : m_arrowOriginalColor;
    }

    private void Tint(SceneObject? arrow, Color colour)
    {
        if (arrow is null)
        {
            return;
        }

        m_graphics.Clear();
        arrow.GetComponentsInChildren(m_graphics, includeInactive: true);
        foreach (var graphic in m_graphics)
        {
            graphic.Color = colour;
        }

        m_graphics.Clear();
    }
}
