using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_item": an item, a quantity of it and the context it changed in.</summary>
public class GameItemSchema : ClosedSchema
{
    public GameItemSchema(string itemID, int quantity, string context)
        : base("game_item")
    {
        SetDictValue<GameItemType>(itemID);
        SetDictValue<GameItemValue>(quantity);
        SetDictValue<GameItemContext>(context);
    }
}
