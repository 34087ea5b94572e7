using ZMGameSettings;

/// <summary>
/// The run-level curve: experience needed to stand at each run level. While the game runs, the remote block
/// "tokenBoltSettings" replaces the authored curve once it has been seen (and stays for the process), as long as
/// its curve can serve.
/// </summary>
public sealed class PlayerProgressConfig : ProgressionCurveConfig<PlayerProgressConfig>
{
    public const string REMOTE_BLOCK = "tokenBoltSettings";

    protected override string RemoteBlock => REMOTE_BLOCK;

    protected override ProgressionSettings? RemoteCurve(GameSettings record) => record.tokenBoltSettings?.progressionSettings;
}
