namespace ZMCore;

/// <summary>One interval of the session's timeline: an advertisement or a pause, in device-clock epoch milliseconds.</summary>
public readonly record struct TimeEvent(long startTime, long finishTime, TimeEventType type);
