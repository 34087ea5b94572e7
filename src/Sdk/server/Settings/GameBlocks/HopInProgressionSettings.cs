namespace ZMGameSettings;

/// <summary>The kill-count curve of vehicle spawns: the parameters of <see cref="ProgressionSettings"/>, in the hop-in block.</summary>
public class HopInProgressionSettings : ProgressionSettings
{
}
