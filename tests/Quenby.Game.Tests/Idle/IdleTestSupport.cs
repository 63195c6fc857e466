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
        Services.ShowVideo = (grant, why) => { AdsAsked.Add(why); if (AdWatched) grant(); };
        GameEvents.Recorder = new Recorder(Events);
        Services.ShowInter = () => { };
        Services.HideBanner = () => Events.Add("hide banner");
        Services.PlaySound = _ => { };
        IdleServices.Current = Services;
    }

    /// <summary>The economy manager on its own object, with its side effects recorded instead of played.</summary>
    protected DovrelManager MakeManager(List<string>? calls = null)
    {
        Services.ShowInter = () => calls?.Add("inter");
        Services.PlaySound = name => calls?.Add(name == "audioClickDance" ? "sound" : name);
        return Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
    }

    /// <summary>The idle stage's outside calls, recorded; rewarded ads answer <see cref="AdWatched"/>.</summary>
    protected IdleServices Services { get; } = new();
    protected bool AdWatched = true;
    protected readonly List<RewardFor> AdsAsked = new();
    protected readonly List<string> Events = new();

    protected static DataCharacter Outfit(int set) => new()
    {
        idHair = set, idShirt = set, idSkirt = set, idAccessory = set, idShoe = set, idFace = set, idSkin = 1,
    };

    /// <summary>Takes the game's analytics events, a parameter written after its name.</summary>
    sealed class Recorder(List<string> names) : IAnalyticsSink
    {
        public void LogEvent(string eventName) => names.Add(eventName);
        public void LogEvent(string name, string parameterName, string parameterValue) => names.Add($"{name} {parameterName}={parameterValue}");
        public void LogStep(string step, string modePlay, int level) => names.Add(step);
    }

    public override void Dispose()
    {
        MoneyData.onNotEnoughMoney = _savedNotEnough;
        IdleServices.Current = new IdleServices();
        GameEvents.Recorder = null;
        GameClock.Reset();
        base.Dispose();
    }
}
