using System.Globalization;
using TarmacBlitz.Engine.Logging;

public partial class LevelCustomData
{
    public const string ENEMY_COLUMN = "Enemy";
    public const string SECOND_COLUMN = "Second";
    public const string RAID_ID = "raid";

    private readonly SpreadSheetHashTable m_spreadSheet = new();

    /// <summary>
    /// The authoring import: reads the level sheet at <see cref="m_spreadSheetUrl"/> and replaces the wave blocks,
    /// big-boss blocks and raid times with its rows, in sheet order. An "Enemy" cell is read as a client id: "raid" is
    /// a raid; a wave asset whose group starts with a boss arena is a big boss, any other wave a wave block; other
    /// ids are skipped. A "Second" that is not a number (read in the invariant culture) skips its row with a warning.
    /// When the sheet cannot be read nothing changes. Never used during play.
    /// </summary>
    public void UpdateDataFromSpreadSheet() =>
        m_spreadSheet.GetData(m_spreadSheetUrl, () => ImportRows(m_spreadSheet), static _ => { });

    /// <summary>Sets the sheet address; for levels made in code (tests, tools).</summary>
    public void SetSpreadSheetUrl(string url) => m_spreadSheetUrl = url ?? string.Empty;

    private void ImportRows(SpreadSheetHashTable sheet)
    {
        if (!sheet.Data.TryGetValue(ENEMY_COLUMN, out var enemies) || !sheet.Data.TryGetValue(SECOND_COLUMN, out var seconds))
        {
            Log.Error($"Level sheet \"{m_spreadSheetUrl}\" has no \"{ENEMY_COLUMN}\" and \"{SECOND_COLUMN}\" columns; {Name} keeps its schedule.");
            return;
        }

        var spawners = new List<SpawnDataBlock>();
        var bosses = new List<BigBossDataBlock>();
        var raids = new List<float>();
        var mapper = DataAssetMapper.Instance;
        for (var row = 0; row < enemies.Count; row++)
        {
            var id = FormatToValidClientId(enemies[row]);
            if (!float.TryParse(seconds[row], NumberStyles.Float, CultureInfo.InvariantCulture, out var second) || !float.IsFinite(second))
            {
                Log.Warning($"Level sheet \"{m_spreadSheetUrl}\": line {sheet.RowLines[row]} ({enemies[row]}) has the second \"{seconds[row]}\", which is not a number; the row is skipped.");
                continue;
            }

            if (id == RAID_ID)
            {
                raids.Add(second);
                continue;
            }

            if (mapper?.FindObject<SpawnerData>(id) is not { } wave)
            {
                continue;
            }

            var first = wave.SpawnPrefabGroup.Count > 0 ? wave.SpawnPrefabGroup[0].prefab : null;
            if (first?.GetComponent<BossArea>() is not null)
            {
                bosses.Add(new BigBossDataBlock(second, first));
            }
            else
            {
                spawners.Add(new SpawnDataBlock(second, wave));
            }
        }

        m_spawners = [.. spawners];
        m_bigBosses = [.. bosses];
        m_raidsStartTimes = [.. raids];
    }
}
