namespace Quenby.Game.Content;

/// <summary>Resource names under which the authored data assets are registered.</summary>
public static class ContentNames
{
    public const string OrderItemA = "OrderItem A";
    public const string OrderItemB = "OrderItem B";
    public const string DataItem = "DataItem";
    public const string DataItemPK = "DataItemPK";
    public const string DataFirstPlaySet = "DataFirstPlaySet";
}
