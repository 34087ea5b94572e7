using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// Turns the quality data sheet (columns "Model" and "Quality") into the device-model table. The table is replaced
/// only when every row parsed: a missing column, a short column or a quality that is not a decimal integer is
/// reported with its row and leaves the table as it was, and so does a sheet out of the ordinal model order that the
/// table's search relies on, unless the caller asks for it to be sorted.
/// </summary>
public sealed class QualityDataHandler : Behaviour
{
    public const string MODEL_COLUMN = "Model";
    public const string QUALITY_COLUMN = "Quality";

    /// <summary>The table the sheet fills; the same asset as the quality manager's.</summary>
    internal QualityDataScriptable? Settings;

    /// <summary>Fills <see cref="Settings"/> from the sheet's columns, sorted by model when asked; false (nothing changed) when any row does not parse.</summary>
    public bool ParseData(Hashtable table, bool sort)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (Settings is null)
        {
            Log.Error("Quality data sheet: no device-model table to fill; the sheet is not taken.");
            return false;
        }

        if (table[MODEL_COLUMN] is not ArrayList models || table[QUALITY_COLUMN] is not ArrayList qualities)
        {
            Log.Error($"Quality data sheet: the columns \"{MODEL_COLUMN}\" and \"{QUALITY_COLUMN}\" are not both there; the device-model table stays as it was.");
            return false;
        }

        var parsed = new List<QualityDataScriptable.DeviceSetting>(models.Count);
        for (var row = 0; row < models.Count; row++)
        {
            var model = models[row] as string;
            var qualityCell = row < qualities.Count ? qualities[row] as string : null;
            if (string.IsNullOrEmpty(model) || !int.TryParse(qualityCell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var quality))
            {
                Log.Error($"Quality data sheet: row {row + 1} (model \"{model}\", quality \"{qualityCell}\") is not a model and a decimal quality level; the device-model table stays as it was.");
                return false;
            }

            parsed.Add(new QualityDataScriptable.DeviceSetting { model = model, quality = quality });
        }

        if (sort)
        {
            parsed.Sort(static (a, b) => string.CompareOrdinal(a.model, b.model));
        }
        else
        {
            for (var row = 1; row < parsed.Count; row++)
            {
                if (string.CompareOrdinal(parsed[row - 1].model, parsed[row].model) >= 0)
                {
                    Log.Error($"Quality data sheet: row {row + 1} (model \"{parsed[row].model}\") is not after the row before it; the models must be in ascending ordinal order, each once. The device-model table stays as it was.");
                    return false;
                }
            }
        }

        Settings.settings = parsed;
        return true;
    }
}
