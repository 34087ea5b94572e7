using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The skill tree: its nodes row after row, three to a row (node i lies in column i mod 3 of row i div 3), and the
/// price every purchase pays, which grows with the number of purchases made: basePrice × multiplier1 per purchase
/// for the first nine, then × multiplier2 per purchase. While the game runs the remote "skillTreeSettings" block
/// sets the price parameters.
/// </summary>
public sealed partial class SkillTreeConfig : GenericConfig<SkillTreeConfig>
{
    /// <summary>The grid's width, as the manager and the screen use it.</summary>
    public const int CELLS_PER_ROW = 3;

    public const int ROWS_PER_PROFILE_LEVEL = 3;

    /// <summary>The nodes of one block of three rows.</summary>
    public const int SKILL_CELL_PER_LEVEL = 9;

    /// <summary>Purchases priced with the first multiplier; the second takes over after them.</summary>
    public const int FIRST_MULTIPLIER_PURCHASES = 9;

    [JsonInclude]
    private SkillNode?[] m_skillNodes = [];

    [JsonInclude]
    private int m_cellPerRow = CELLS_PER_ROW;

    [JsonInclude]
    private SkillTreeSettings m_skillUpgradeSettings = new();

    /// <summary>The nodes in reading order; an entry may be null (an empty cell).</summary>
    [JsonIgnore]
    public SkillNode?[] SkillNodes => m_skillNodes;

    /// <summary>The price parameters: the remote block while the game runs and the record holds one (kept from then on), else the asset's.</summary>
    [JsonIgnore]
    public SkillTreeSettings SkillUpgradeSettings
    {
        get
        {
            if (GameRuntime.HasCurrent && Canopy.GameSettings?.GetGameSettings()?.skillTreeSettings is { } remote)
            {
                m_skillUpgradeSettings = remote;
            }

            return m_skillUpgradeSettings;
        }
    }

    /// <summary>The upgrade of node <paramref name="idx"/>; none for an empty cell or an index outside the tree.</summary>
    public StatsUpgradeData? this[int idx] => idx >= 0 && idx < m_skillNodes.Length ? m_skillNodes[idx]?.upgrade : null;

    /// <summary>The upgrade of the node in that column and row; none outside the grid's columns or the tree.</summary>
    public StatsUpgradeData? this[int gridX, int gridY] =>
        gridX < 0 || gridX >= m_cellPerRow ? null : this[gridX + (gridY * m_cellPerRow)];

    public StatsUpgradeData? this[GridCell cell] => this[cell.x, cell.y];

    public GridCell IndexToCellPos(int idx) => new(idx % m_cellPerRow, idx / m_cellPerRow);

    public bool IsInsideBounds(GridCell cellPos)
    {
        var idx = cellPos.x + (cellPos.y * m_cellPerRow);
        return idx >= 0 && idx < m_skillNodes.Length;
    }

    /// <summary>Whether the node's cell holds an upgrade.</summary>
    public bool HasNode(int idx) => this[idx] is not null;

    /// <summary>
    /// The price after <paramref name="n"/> purchases, in single precision, rounded to whole coins (ties to even)
    /// and held to the 32-bit range.
    /// </summary>
    public float GetValue(int n) => PriceOf(n, SkillUpgradeSettings);

    public float GetCost(int count) => GetValue(count);

    /// <summary>The price of the next node, by the purchases made so far.</summary>
    public int CalculateNextPurchasePrice() => PriceOf(SkillTreeManager.Instance.CalculateTotalUpgrades(), SkillUpgradeSettings);

    /// <summary>Whether the node's row opens a block (its row index is a multiple of 3) and holds more than one node: the player picks one column of it.</summary>
    public bool IsBranchSelection(int skillNodeIdx)
    {
        var row = skillNodeIdx / m_cellPerRow;
        if (skillNodeIdx < 0 || row % ROWS_PER_PROFILE_LEVEL != 0)
        {
            return false;
        }

        var nodes = 0;
        for (var x = 0; x < m_cellPerRow; x++)
        {
            if (this[x, row] is not null)
            {
                nodes++;
            }
        }

        return nodes > 1;
    }

    /// <summary>The price rule on its own, for a given set of parameters.</summary>
    public static int PriceOf(int purchases, SkillTreeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var n = Math.Max(purchases, 0);
        var value = settings.basePrice
            * MathF.Pow(settings.multiplier1, Math.Min(n, FIRST_MULTIPLIER_PURCHASES))
            * MathF.Pow(settings.multiplier2, Math.Max(n - FIRST_MULTIPLIER_PURCHASES, 0));
        return Prices.Round(value);
    }

    /// <summary>Sets the nodes and the price parameters; for trees made in code (tests, tools).</summary>
    public void SetTree(SkillNode?[] nodes, SkillTreeSettings? settings = null)
    {
        m_skillNodes = nodes ?? [];
        m_skillUpgradeSettings = settings ?? new SkillTreeSettings();
    }

    public override IEnumerable<string> Validate()
    {
        if (m_cellPerRow != CELLS_PER_ROW)
        {
            yield return $"m_cellPerRow is {m_cellPerRow}: the tree is {CELLS_PER_ROW} cells wide";
        }

        if (m_skillNodes.Length % CELLS_PER_ROW != 0)
        {
            yield return $"m_skillNodes has {m_skillNodes.Length} nodes: the tree holds whole rows of {CELLS_PER_ROW}";
        }

        if (m_skillUpgradeSettings is null)
        {
            yield return "m_skillUpgradeSettings is missing";
        }
    }
}
