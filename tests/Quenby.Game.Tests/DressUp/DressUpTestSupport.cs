using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

/// <summary>
/// The shared test world with fresh level services: the game's analytics events and steps are
/// recorded in <see cref="Events"/>, and rewarded ads can be held until the test grants them.
/// </summary>
public abstract class DressUpTest : GameTest
{
    protected DressUpServices Services { get; } = new();
    protected List<string> Events { get; } = new();
    protected List<(Action grant, RewardFor purpose)> AdRequests { get; } = new();

    protected DressUpTest(int seed = 1) : base(seed)
    {
        GameEvents.Recorder = new Recorder(Events);
        DressUpServices.Current = Services;
    }

    /// <summary>Takes the game's analytics events by name, in order.</summary>
    sealed class Recorder(List<string> names) : IAnalyticsSink
    {
        public void LogEvent(string eventName) => names.Add(eventName);
        public void LogEvent(string name, string parameterName, string parameterValue) => names.Add(name);
        public void LogStep(string step, string modePlay, int level) => names.Add(step);
    }

    /// <summary>Rewarded ads wait in <see cref="AdRequests"/> until the test grants them (or never does).</summary>
    protected void HoldAds()
    {
        Services.ShowVideo = (grant, purpose) => AdRequests.Add((grant, purpose));
        Services.ShowVideoForPick = (grant, purpose, _) => AdRequests.Add((grant, purpose));
    }
}

/// <summary>The whole gameplay screen built as the window builds it.</summary>
public abstract class LevelTest : DressUpTest
{
    protected Node Canvas { get; }
    protected GameplayPanel Panel { get; }

    protected LevelTest(int seed = 1) : base(seed)
    {
        BeforeBuild();
        Canvas = Scene.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
        Panel = GameplayScreen.Build(Scene, Canvas);
        PopupsScreen.Build(Scene, Canvas);
        Frame();
    }

    /// <summary>Runs before the screen is built: register data, set preferences.</summary>
    protected virtual void BeforeBuild() { }

    protected LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    protected Character Girl => Scene.FindObjectOfType<Character>(includeInactive: true)!;
    protected ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;
    protected NpcController Npc => Level.CurrentNpc!;
    protected Option Left => Npc.LeftOption!;
    protected Option Right => Npc.RightOption!;

    protected void Start() => Panel.StartGame();

    protected void WaitChoosing() => StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, 10f, "choosing");

    /// <summary>Waits until the level is choosing, then clicks one side.</summary>
    protected void PickSide(bool right)
    {
        WaitChoosing();
        Click(right ? Level._rightBtn!.Node : Level._leftBtn!.Node);
    }

    /// <summary>Waits for the pick in flight to land (the next offer or the ending).</summary>
    protected void WaitLanded(int recordedKinds) => StepUntil(() => KindBar.currentIndex >= recordedKinds, 10f, "garment landed");
}
