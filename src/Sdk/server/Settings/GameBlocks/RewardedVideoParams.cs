using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One block per rewarded-ad offer of the game; each is null until sent.</summary>
public class RewardedVideoParams : ServerObjectBase
{
    /// <summary>Revive after death.</summary>
    public ReviveRV? reviveRv;

    /// <summary>Multiplied coins on the run-end screen.</summary>
    public GameOverCoinMultiplier? gameOverCoinMultiplier;

    /// <summary>An extra level-up choice.</summary>
    public AbilityPopUpRV? abilityPopUpRV;

    /// <summary>All rewards of a chest.</summary>
    public ChestRV? chestRV;

    /// <summary>Extra coins on the home screen.</summary>
    public ExtraCoinRV? extraCoinRV;

    /// <summary>A choice of the starting weapon.</summary>
    public ExtraStartingWeaponRV? extraStartingWeaponRV;

    /// <summary>A re-roll of the level-up offer.</summary>
    public ReRollRv? reRollRv;

    public override void AddMappings()
    {
        AddMapping("reviveRv", reviveRv);
        AddMapping("gameOverCoinMultiplier", gameOverCoinMultiplier);
        AddMapping("abilityPopUpRV", abilityPopUpRV);
        AddMapping("chestRV", chestRV);
        AddMapping("extraCoinRV", extraCoinRV);
        AddMapping("extraStartingWeaponRV", extraStartingWeaponRV);
        AddMapping("reRollRv", reRollRv);
    }
}
