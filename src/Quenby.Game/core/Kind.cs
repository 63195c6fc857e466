namespace Quenby.Game;

/// <summary>The clothing kinds. The names are used verbatim in resource paths.</summary>
public enum Kind
{
    hair = 0,
    shirt = 1,
    skirt = 2,
    accessory = 3,
    shoes = 4,
    face = 5,
}

/// <summary>Common base of the game's data assets.</summary>
public abstract class SO_Base
{
    /// <summary>The asset's resource name, for logs.</summary>
    public string name = "";
}

/// <summary>Per-set flags: which garments of the set cost a rewarded ad and whether it is a beauty set.</summary>
public class DataAdsInSetItem
{
    public bool hair;
    public bool shirt;
    public bool skirt;
    public bool accessory;
    public bool shoe;
    public bool face;
    public bool beautySet;

    /// <summary>The ad flag of one kind of this set.</summary>
    public bool IsAds(Kind kind) => kind switch
    {
        Kind.hair => hair,
        Kind.shirt => shirt,
        Kind.skirt => skirt,
        Kind.accessory => accessory,
        Kind.shoes => shoe,
        Kind.face => face,
        _ => false,
    };
}

/// <summary>The outfit sets of the ordinary level: set id n is <c>dataAds[n-1]</c>.</summary>
public class DataItem : SO_Base
{
    public DataAdsInSetItem[] dataAds = [];

    /// <summary>Splits the set ids into beauty and not-beauty lists, both ascending.</summary>
    public void Process(out List<int> _listBeau, out List<int> _listNotBeau) => Split(dataAds, out _listBeau, out _listNotBeau);

    /// <summary>The flags of a set id, or null when the id is outside the table.</summary>
    public DataAdsInSetItem? Get(int setId) => Get(dataAds, setId);

    internal static void Split(DataAdsInSetItem[] dataAds, out List<int> beauty, out List<int> notBeauty)
    {
        beauty = new List<int>();
        notBeauty = new List<int>();
        for (int i = 0; i < dataAds.Length; i++)
        {
            if (dataAds[i] != null && dataAds[i].beautySet) beauty.Add(i + 1);
            else notBeauty.Add(i + 1);
        }
    }

    internal static DataAdsInSetItem? Get(DataAdsInSetItem[] dataAds, int setId) =>
        setId >= 1 && setId <= dataAds.Length ? dataAds[setId - 1] : null;
}

/// <summary>
/// The same layout as <see cref="DataItem"/>, for the ad flags of versus levels. A separate asset
/// type rather than a subclass, so that loading a <see cref="DataItem"/> can never hand out the
/// versus table by mistake.
/// </summary>
public class DataItemPK : SO_Base
{
    public DataAdsInSetItem[] dataAds = [];

    /// <inheritdoc cref="DataItem.Process"/>
    public void Process(out List<int> _listBeau, out List<int> _listNotBeau) => DataItem.Split(dataAds, out _listBeau, out _listNotBeau);

    /// <inheritdoc cref="DataItem.Get"/>
    public DataAdsInSetItem? Get(int setId) => DataItem.Get(dataAds, setId);
}

/// <summary>What one side of the presenter offers.</summary>
public class OptionData
{
    public Kind Kind;
    public int ID;
    public bool Ads;

    public OptionData() { }
    public OptionData(Kind kind, int id, bool ads) { Kind = kind; ID = id; Ads = ads; }
}

/// <summary>The order in which kinds are offered in a level.</summary>
public class SO_OrderItem : SO_Base
{
    public Kind[] orderItem = [];

    public Kind GetFirstKindItem() => orderItem[0];

    public bool CheckLastItem(Kind kind) => orderItem.Length > 0 && orderItem[^1] == kind;

    public Kind GetNextKindItem(Kind _previousKind)
    {
        int i = Array.IndexOf(orderItem, _previousKind);
        // After the last kind there is nothing; callers check CheckLastItem first, so answering
        // hair there keeps the same fallback as an unknown kind instead of running off the array.
        if (i < 0 || i + 1 >= orderItem.Length) return Kind.hair;
        return orderItem[i + 1];
    }

    public int GetIndexByKind(Kind kind)
    {
        int i = Array.IndexOf(orderItem, kind);
        return i < 0 ? 0 : i;
    }

    public Kind GetKindByIndex(int index) => orderItem[index];
}

/// <summary>The two sets of a player's very first level.</summary>
public class SO_DataFirstPlaySet : SO_Base
{
    /// <summary>The not-beauty set of every kind in the first level.</summary>
    public int set1;
    /// <summary>The beauty set of the first level.</summary>
    public int set2;
}

/// <summary>Resource names of garment pictures and rig skins.</summary>
public static class ItemNames
{
    static readonly string[] KindNames = ["hair", "shirt", "skirt", "accessory", "shoes", "face"];
    static readonly string[] SkinPrefixes = ["Hair/hair_", "Shirt/shirt_", "Pant/pant_", "Accessories/acs_", "Shoe/shoes_", "Face/face_"];

    public static string KindName(Kind kind) => KindNames[(int)kind];

    /// <summary>"itemicon/" + kind name + "_" + id.</summary>
    public static string Icon(Kind kind, int id) => "itemicon/" + KindNames[(int)kind] + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The rig skin name of a garment, e.g. "Pant/pant_3".</summary>
    public static string Skin(Kind kind, int id) => SkinPrefixes[(int)kind] + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BodySkin(int id) => "Skin/skin_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Avatar(string name) => "AvtIcon/" + name;
    public static string Presenter(string name) => "NPCIcon/" + name;

    /// <summary>Uniform scale so the icon's longer side measures 220 units.</summary>
    public const float IconSide = 220f;
}
