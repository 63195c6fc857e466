namespace Quenby.Game.Content;

/// <summary>The two orders in which a level offers the kinds, and the sets of the very first level.</summary>
public static class KindOrders
{
    /// <summary>Head to toe, the face last: the classic order.</summary>
    public static readonly Kind[] A = [Kind.hair, Kind.shirt, Kind.skirt, Kind.accessory, Kind.shoes, Kind.face];

    /// <summary>The big pieces first, so the outfit takes shape early; the finishing touches last.</summary>
    public static readonly Kind[] B = [Kind.shirt, Kind.skirt, Kind.hair, Kind.shoes, Kind.face, Kind.accessory];

    public static SO_OrderItem BuildA() => new() { name = ContentNames.OrderItemA, orderItem = (Kind[])A.Clone() };
    public static SO_OrderItem BuildB() => new() { name = ContentNames.OrderItemB, orderItem = (Kind[])B.Clone() };

    public static SO_DataFirstPlaySet BuildFirstPlaySet() =>
        new() { name = ContentNames.DataFirstPlaySet, set1 = SetGroups.FirstLevelPlain, set2 = SetGroups.FirstLevelBeauty };
}
