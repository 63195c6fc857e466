using System.Globalization;

namespace Quenby.Game;

/// <summary>
/// An outfit: the set id of each garment and the body skin; -1 means nothing of that kind.
/// Stored as JSON by its field names wherever outfits are kept.
/// </summary>
public class DataCharacter
{
    public int idHair;
    public int idShirt;
    public int idSkirt;
    public int idAccessory = 1;
    public int idShoe = 1;
    public int idFace;
    public int idSkin = 1;

    public DataCharacter() { }

    public DataCharacter(DataCharacter other)
    {
        idHair = other.idHair;
        idShirt = other.idShirt;
        idSkirt = other.idSkirt;
        idAccessory = other.idAccessory;
        idShoe = other.idShoe;
        idFace = other.idFace;
        idSkin = other.idSkin;
    }

    /// <summary>The set id of one kind.</summary>
    public int Get(Kind kind) => kind switch
    {
        Kind.hair => idHair,
        Kind.shirt => idShirt,
        Kind.skirt => idSkirt,
        Kind.accessory => idAccessory,
        Kind.shoes => idShoe,
        Kind.face => idFace,
        _ => -1,
    };

    /// <summary>Sets the garment of one kind; a value outside the six kinds changes nothing.</summary>
    public void Set(Kind kind, int id)
    {
        switch (kind)
        {
            case Kind.hair: idHair = id; break;
            case Kind.shirt: idShirt = id; break;
            case Kind.skirt: idSkirt = id; break;
            case Kind.accessory: idAccessory = id; break;
            case Kind.shoes: idShoe = id; break;
            case Kind.face: idFace = id; break;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Hair: {0} | Shirt: {1} | Pant: {2} | Accessory: {3} | Shoe: {4} | Face: {5} | Skin: {6} | ",
        idHair, idShirt, idSkirt, idAccessory, idShoe, idFace, idSkin);
}
