using TarmacBlitz.Engine.Objects;

namespace ZMGameCore;

/// <summary>
/// The boot scene's game-core hook: the loading-screen template, the reward currency, the bank type and the
/// currency list. It is the bank's delegate.
/// </summary>
public class GameCoreInterface : Behaviour, BaseBank.IDelegate
{
    internal SceneObject? m_loadingScreenTemplate;
    internal string m_gameRewardCurrencyID = string.Empty;
    internal BankType m_bankType = BankType.LOCAL_BANK;
    internal List<string> m_currencies = [];

    public SceneObject? GetLoadingScreenTemplate => m_loadingScreenTemplate;

    public string GetGameRewardCurrencyID() => m_gameRewardCurrencyID;

    public List<string> GetGameCurrenciesVelox() => m_currencies;

    public BankType GetBankType() => m_bankType;
}
