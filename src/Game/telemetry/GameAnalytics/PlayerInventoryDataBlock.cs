using ZMCore;

namespace ZMAnalytics;

/// <summary>
/// The player's meta progress as analytics carry it, built fresh by each sender at the moment it sends: the
/// profile rank and its progress, the bought skills and owned garage items with their levels, the bank's coins
/// and blueprints (whole balances, not what the run gained) and the sound, music and haptics switches.
/// </summary>
public sealed partial class PlayerInventoryDataBlock
{
    /// <summary>The bank currencies read into <see cref="resources"/>, in its field order.</summary>
    [ZMCore.Utils.SharedStatic("a constant list of currency ids")]
    public static readonly IReadOnlyList<string> CURRENCIES = ["coin", "revolver", "armour", "gloves", "belt", "necklace", "boots"];

    /// <summary>The profile rank, counted from 1.</summary>
    public int profile_level;

    /// <summary>Progress to the next rank, 0 to 1.</summary>
    public float profile_xp_percent;

    public ItemListData talents_data = new();
    public ItemListData garage_data = new();
    public ResourcesData resources = new();
    public PlayerSettingsData player_settings = new();

    /// <summary>The block as things stand now; a manager that does not exist leaves its part empty.</summary>
    public static PlayerInventoryDataBlock Now()
    {
        var block = new PlayerInventoryDataBlock();
        if (ProfileProgressManager.Exist)
        {
            var profile = ProfileProgressManager.Instance;
            block.profile_level = profile.CurrentLevel + 1;
            block.profile_xp_percent = profile.GetProgressToNextLevel();
        }

        if (SkillTreeManager.Exist)
        {
            foreach (var skill in SkillTreeManager.Instance.EquippedSkills)
            {
                if (skill?.data?.Value is { } upgrade)
                {
                    block.talents_data.list.Add(new ItemLevelData(upgrade.ClientId, skill.level));
                }
            }
        }

        if (EquippableItemsManager.Exist)
        {
            foreach (var slot in EquippableItemsManager.Instance.EquippedEquippables)
            {
                if (slot?.data?.Value is { } item)
                {
                    block.garage_data.list.Add(new ItemLevelData(item.ClientId, slot.level));
                }
            }
        }

        if (Canopy.GameCore?.Bank.BaseBank is { } bank)
        {
            var resources = block.resources;
            resources.coins = Balance(bank, CURRENCIES[0]);
            resources.weapon_blueprints = Balance(bank, CURRENCIES[1]);
            resources.armour_blueprints = Balance(bank, CURRENCIES[2]);
            resources.gloves_blueprints = Balance(bank, CURRENCIES[3]);
            resources.belt_blueprints = Balance(bank, CURRENCIES[4]);
            resources.charm_blueprints = Balance(bank, CURRENCIES[5]);
            resources.boots_blueprints = Balance(bank, CURRENCIES[6]);
        }

        if (Canopy.Audio is { IsAvailable: true } audio)
        {
            block.player_settings.sound_effects = audio.SFXEnabled;
            block.player_settings.music = audio.MusicEnabled;
        }

        if (Canopy.Haptics is { IsAvailable: true } haptics)
        {
            block.player_settings.haptics = haptics.GetEnabled();
        }

        return block;
    }

    // A currency the bank does not know reads below 0 in some banks; the block reports it as none held.
    private static int Balance(ZMGameCore.BaseBank bank, string currency) => (int)Math.Clamp(bank.FetchCurrentMoney(currency), 0L, int.MaxValue);
}
