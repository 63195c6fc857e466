namespace Quenby.Game;

/// <summary>Every dancer the player owns, in the order saved; stored as JSON under "KEY_SAVE_CHARACTER".</summary>
public class DataSave
{
    public List<DataSaveCharacter> dataSaveCharacter = new();
}

/// <summary>One dancer: waiting in the list (<c>show</c> false) or standing on a stage at <c>pos</c>.</summary>
public class DataSaveCharacter
{
    public bool show;
    public DataVector3 pos = new();
    public DataCharacter data = new();
    public int stage;

    public DataSaveCharacter() { }

    public DataSaveCharacter(DataCharacter outfit) { data = new DataCharacter(outfit); }
}

/// <summary>A stored position: three floats named x, y and z.</summary>
public class DataVector3
{
    public float x, y, z;

    public DataVector3() { }

    public DataVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
}
