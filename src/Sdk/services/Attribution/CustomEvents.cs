namespace ZMAttribution;

/// <summary>The numbered attribution events; "{0}" takes the event's value.</summary>
public static class CustomEvents
{
    public const string X_MINS_GAMEPLAY = "at_{0}mins_gameplay";
    public const string X_LEVEL_ACHIEVED = "at_level{0}_completed";
    public const string X_C_ADS = "at_{0}c_ads";
}
