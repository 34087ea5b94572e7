using ZMGameSettings;

/// <summary>
/// The profile-rank curve: banked profile experience needed for each rank. While the game runs, the remote block
/// "profileProgressSettings" replaces the authored curve once it has been seen (and stays for the process), as long
/// as its curve can serve.
/// </summary>
public sealed class ProfileProgressConfig : ProgressionCurveConfig<ProfileProgressConfig>
{
    public const string REMOTE_BLOCK = "profileProgressSettings";

    protected override string RemoteBlock => REMOTE_BLOCK;

    protected override ProgressionSettings? RemoteCurve(GameSettings record) => record.profileProgressSettings?.progressionSettings;
}
