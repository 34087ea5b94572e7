using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "coinsSettings": coin drops during a run.</summary>
public class CoinsSettings : ServerObjectBase
{
    public int dropTimer = 60;
    public int amountOfCoinDrop = 15;

    public override void AddMappings()
    {
        AddMapping("dropTimer", dropTimer);
        AddMapping("amountOfCoinDrop", amountOfCoinDrop);
    }
}
