using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The game's advertising configuration: the tint of rewarded-ad rewards, the weapon a run starts with when the
/// starting-weapon offer is off, and the interstitial pacing and rewarded offers. While the game runs, the two
/// parameter blocks come from the remote record's "tbAdSettings" when it has them; a remote block, once read, stays
/// in the asset for the rest of the process (a later record without it does not bring the authored block back).
/// </summary>
public sealed class AdsConfig : GenericConfig<AdsConfig>
{
    [JsonInclude]
    private Color m_rvColor = Color.White;

    // The run core's weapon data asset; authored as its resource path.
    [JsonInclude]
    private DataAsset? m_defaultWeaponOnRvDisabled = null;

    [JsonInclude]
    private InterstitialParams? m_interstitialParams = new();

    [JsonInclude]
    private RewardedVideoParams? m_rewardedVideoParams = new();

    /// <summary>The colour the chest reward popup paints rewarded-ad rewards with.</summary>
    public Color RvColor => m_rvColor;

    /// <summary>The weapon a run equips at its start when the starting-weapon offer is off.</summary>
    public DataAsset? DefaultWeaponOnRvDisabled => m_defaultWeaponOnRvDisabled;

    /// <summary>The game's interstitial pacing: the remote block while the game runs and the record has it, else the asset's.</summary>
    public InterstitialParams? InterstitialParams
    {
        get
        {
            if (CurrentRemoteBlocks() is { interstitialParams: { } remote })
            {
                m_interstitialParams = remote;
            }

            return m_interstitialParams;
        }
    }

    /// <summary>The rewarded offers: the remote block while the game runs and the record has it, else the asset's.</summary>
    public RewardedVideoParams? RewardedVideoParams
    {
        get
        {
            if (CurrentRemoteBlocks() is { rewardedVideoParams: { } remote })
            {
                m_rewardedVideoParams = remote;
            }

            return m_rewardedVideoParams;
        }
    }

    // Outside a running game (tools, authoring) the asset's own values stand.
    private static TBAdSettings? CurrentRemoteBlocks() =>
        GameRuntime.HasCurrent ? Canopy.GameSettings?.GetGameSettings()?.tbAdSettings : null;
}
