namespace ZMCore;

/// <summary>The kind of a <see cref="TimeEvent"/>.</summary>
public enum TimeEventType
{
    INTERSTITIAL = 0,
    REWARD = 1,
    PAUSE = 2,
}
