public sealed partial class QualityDataScriptable
{
    /// <summary>A device model name as the platform reports it, and the engine quality level it gets.</summary>
    public sealed class DeviceSetting
    {
        public string model = string.Empty;
        public int quality;
    }
}
