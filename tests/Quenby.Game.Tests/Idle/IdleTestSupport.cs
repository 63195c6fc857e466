using Quenby.Engine;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

/// <summary>A fresh scene and store per test with the clock pinned; the idle economy's hooks put back after.</summary>
public abstract class IdleTest : CoreTest
{
    protected readonly List<string> Messages = new();
    readonly Action<string> _savedNotEnough = MoneyData.onNotEnoughMoney;

    protected static readonly DateTime T0 = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    protected IdleTest()
    {
        MoneyData.onNotEnoughMoney = Messages.Add;
        GameClock.Pin(T0);
    }

    /// <summary>The economy manager on its own object, with its side effects recorded instead of played.</summary>
    protected DovrelManager MakeManager(List<string>? calls = null)
    {
        var m = Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
        m.showInter = () => calls?.Add("inter");
        m.playTapSound = () => calls?.Add("sound");
        return m;
    }

    protected static DataCharacter Outfit(int set) => new()
    {
        idHair = set, idShirt = set, idSkirt = set, idAccessory = set, idShoe = set, idFace = set, idSkin = 1,
    };

    public override void Dispose()
    {
        MoneyData.onNotEnoughMoney = _savedNotEnough;
        GameClock.Reset();
        base.Dispose();
    }
}
