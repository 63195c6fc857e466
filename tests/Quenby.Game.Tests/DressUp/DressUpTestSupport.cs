using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

/// <summary>
/// A fresh world per test: an in-memory store, an empty resource registry (the level falls back to
/// its plain rigs and the authored tables), a seeded random source, fresh level services and a
/// capture of the log. Static flags of the level are put back to their start values.
/// </summary>
public abstract class DressUpTest : IDisposable
{
    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    readonly List<(LogLevel level, string text)> _log = new();

    protected Scene Scene { get; }
    protected DressUpServices Services { get; } = new();
    protected List<string> Events { get; } = new();
    protected List<(Action grant, RewardFor purpose)> AdRequests { get; } = new();

    protected DressUpTest(int seed = 1)
    {
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = new ResourceRegistry();
        AssetsUtils.ClearCache();
        GameRandom.Init(seed);
        ReportedEvents.Clear();
        Option.canPick = false;
        GameplayPanel.PK_MODE = false;
        DressUpServices.AdsCount = 0;
        Services.LogEvent = Events.Add;
        Services.LogStep = (step, _, _) => Events.Add(step);
        DressUpServices.Current = Services;
        Scene = new Scene { RootSize = new Vector2(1080, 1920) };
        Scene.Clock.FixedStep = 1f / 60f;
        Log.Sink += OnLog;
    }

    /// <summary>Rewarded ads wait in <see cref="AdRequests"/> until the test grants them (or never does).</summary>
    protected void HoldAds() => Services.ShowVideo = (grant, purpose) => AdRequests.Add((grant, purpose));

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    protected List<string> Warnings() { lock (_log) return _log.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList(); }

    public virtual void Dispose()
    {
        Log.Sink -= OnLog;
        Scene.Unload();
        Time.timeScale = 1f;
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
        AssetsUtils.ClearCache();
        DressUpServices.Current = new DressUpServices();
        Option.canPick = false;
        GameplayPanel.PK_MODE = false;
    }

    protected void Step(float seconds) => Scene.StepSeconds(seconds);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of frames.</summary>
    protected void StepUntil(Func<bool> done, float maxSeconds = 10f, string what = "condition")
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            Scene.Step();
        }
        Assert.Fail($"{what} not reached within {maxSeconds} s");
    }

    /// <summary>A press and release at the centre of the node, through the input router, over two frames.</summary>
    protected void Click(Node node)
    {
        var p = node.WorldRect.Center;
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        Scene.Step();
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        Scene.Step();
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
        Scene.Step();
    }

    /// <summary>Runs before the screen is built: register data, set preferences.</summary>
    protected virtual void BeforeBuild() { }

    protected LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    protected Character Girl => Scene.FindObjectOfType<Character>(includeInactive: true)!;
    protected ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;
    protected NpcController Npc => Level.CurrentNpc!;
    protected Option Left => Npc.LeftOption!;
    protected Option Right => Npc.RightOption!;

    protected void Start() => GameplayScreen.StartFirstLevel(Scene);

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
