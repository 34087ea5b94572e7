using TarmacBlitz.Engine.Content;

/// <summary>
/// The device-model table: the engine quality level of each known device model, in ascending ordinal order of the
/// model name (the order its search relies on). The data sheet "quality" replaces it remotely.
/// </summary>
public sealed partial class QualityDataScriptable : DataAsset
{
    public const string RESOURCE_PATH = "Configs/QualityData";

    public List<DeviceSetting> settings = [];

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < settings.Count; i++)
        {
            if (string.IsNullOrEmpty(settings[i].model))
            {
                yield return $"settings[{i}] has no model.";
            }
            else if (i > 0 && string.CompareOrdinal(settings[i - 1].model, settings[i].model) >= 0)
            {
                yield return $"settings[{i}] \"{settings[i].model}\" is not after \"{settings[i - 1].model}\": the models must be in ascending ordinal order, each once.";
            }
        }
    }
}
