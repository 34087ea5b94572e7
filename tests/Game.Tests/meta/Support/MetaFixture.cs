using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>
/// The meta game between runs (or at a run's start, with a player in the scene): a run fixture with the game's save
/// buckets and the shipped settings record, a bank in the save data, and the log captured. The shipped record's
/// unlock ranks are taken out unless a test asks for them, so the pools a test makes keep their own.
/// <see cref="Restart"/> writes the save data, starts the services again from the preferences and loads the three
/// meta records again, as the next launch would.
/// </summary>
internal sealed class MetaFixture : IDisposable
{
    public MetaFixture(bool withPlayer = false, bool shippedUnlockRanks = false, Action<GameSettings>? adjustSettings = null)
    {
        Run = new RunFixture(
            scene =>
            {
                if (withPlayer)
                {
                    var root = new SceneObject("Player");
                    root.AddComponent<PlayerController>();
                    new SceneObject("Health", root.Transform).AddComponent<HealthComponent>();
                }
            },
            new RunOptions
            {
                AdjustSettings = settings =>
                {
                    if (!shippedUnlockRanks)
                    {
                        settings.equippableItemSettings = null;
                    }

                    adjustSettings?.Invoke(settings);
                },
            });
        InstallBank();
    }

    public RunFixture Run { get; }

    public LogCapture Log { get; } = new();

    public BaseBank Bank { get; private set; } = null!;

    public PlayerController Player => PlayerController.Current ?? throw new InvalidOperationException("The fixture was made without a player.");

    /// <summary>The coins of the default currency.</summary>
    public long Coins
    {
        get => Bank.FetchCurrentMoney();
        set => Bank.OverrideMoney(value);
    }

    /// <summary>The text stored under a key of the gameplay bucket (and sub-key).</summary>
    public string? Stored(string key, string? subKey = null) => Canopy.Core!.GetString(key, null, subKey);

    public void Store(string key, string text) => Canopy.Core!.SetString(key, text);

    /// <summary>The next launch: save data written and read back, the three records loaded again.</summary>
    public void Restart()
    {
        Run.Reboot();
        InstallBank();
        SkillTreeManager.Instance.Load();
        PermanentUpgradesManager.Instance.Load();
        EquippableItemsManager.Instance.Load();
    }

    public void Dispose()
    {
        Log.Dispose();
        Run.Dispose();
    }

    private void InstallBank()
    {
        Bank = new LocalBank();
        Canopy.InitialiseGameCoreCanopy(null, null, Bank);
        Bank.InitialiseBank(null);
    }
}
