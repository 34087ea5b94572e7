namespace ZMServer.Requests;

/// <summary>A cross-promotion creative with its stages.</summary>
public class XPromoCreative : ServerObjectDocument
{
    public string? name;
    public string? adType;
    public string? targetGameID;
    public string? orientation;
    public Stage[]? stages;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("ad_type", adType);
        AddMapping("target_game_id", targetGameID);
        AddMapping("orientation", orientation);
        AddMapping("stages", stages);
    }

    /// <summary>One stage of a creative: its asset and timers (a document class, not registered).</summary>
    public class Stage : ServerObjectDocument
    {
        public string? url;
        public string? assetType;
        public Timer[]? timers;

        public override void AddMappings()
        {
            base.AddMappings();
            AddMapping("url", url);
            AddMapping("asset_type", assetType);
            AddMapping("timers", timers);
        }
    }

    /// <summary>A named timer value of a stage (a document class, not registered).</summary>
    public class Timer : ServerObjectDocument
    {
        public string? key;
        public int value;

        public override void AddMappings()
        {
            base.AddMappings();
            AddMapping("key", key);
            AddMapping("value", value);
        }
    }
}
