using Quenby.Engine;
using Quenby.Game.Platform;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Versus;

/// <summary>The gameplay screen, the versus screens and the covers built as the window builds them, with captured versus services.</summary>
public abstract class VersusTest : DressUpTest
{
    protected Node Canvas { get; }
    protected VersusServices VServices { get; } = new();
    readonly string _analytics = Path.Combine(Path.GetTempPath(), "quenby-versus-" + Guid.NewGuid().ToString("N") + ".jsonl");

    /// <summary>The events that reached the analytics file, with their parameters, in order.</summary>
    protected List<(string name, (string Name, string? Value)[] p)> VEvents =>
        !File.Exists(_analytics) ? new() : File.ReadAllLines(_analytics).Select(l =>
        {
            var e = System.Text.Json.JsonDocument.Parse(l).RootElement;
            var ps = e.TryGetProperty("parameters", out var pe)
                ? pe.EnumerateObject().Select(x => (x.Name, (string?)x.Value.ToString())).ToArray() : [];
            return (e.GetProperty("name").GetString()!, ps);
        }).ToList();
    protected List<(Action grant, RewardFor purpose)> VAds { get; } = new();
    protected bool MrecShown { get; private set; }

    protected VersusTest(int seed = 1) : base(seed)
    {
        RandomTopicPanel.ID_TOPIC_PK = 0;
        InforData.ResetBot();
        AnalyticsService.Current = new AnalyticsService(new JsonLineSink(_analytics, AnalyticsService.ServiceName));
        VServices.ShowVideo = (grant, purpose) => VAds.Add((grant, purpose));
        VServices.ShowInter = () => { };
        VServices.ShowMrec = () => MrecShown = true;
        VServices.HideMrec = () => MrecShown = false;
        VersusServices.Current = VServices;
        SO_TopicPK.RegisterAll(Engine.Resources.ResourceRegistry.Current);
        // Ad garments never come up, so a versus level is played by plain taps.
        Services.ShowVideo = (grant, _) => grant();
        Services.ShowVideoForPick = (grant, _, _) => grant();
        BeforeBuild();
        Canvas = Scene.CreateNode("Canvas");
        Canvas.AddComponent<Engine.UI.Canvas>();
        GameplayScreen.Build(Scene, Canvas);
        VersusScreens.Build(Scene, Canvas);
        PopupsScreen.Build(Scene, Canvas);
        Scene.Step();
    }

    protected virtual void BeforeBuild() { }

    public override void Dispose()
    {
        base.Dispose();
        try { File.Delete(_analytics); } catch (IOException) { }
        VersusServices.Current = new VersusServices();
        RandomTopicPanel.ID_TOPIC_PK = 0;
        InforData.ResetBot();
    }

    protected T Find<T>() where T : class => Scene.FindObjectOfType<T>(includeInactive: true)!;
    protected UIManager UI => Find<UIManager>();
    protected RandomTopicPanel Topic => Find<RandomTopicPanel>();
    protected ListTopicPK Carousel => Find<ListTopicPK>();
    protected AboutTopic TopicPopup => Topic._aboutTopicPopup!;
    protected LeftRightController Level => Find<LeftRightController>();
    protected Character Girl => Find<Character>();
    protected PKAreaPanel Arena => Find<PKAreaPanel>();
    protected EndPKPanel End => Find<EndPKPanel>();

    /// <summary>From the versus button to the topic popup of a landed spin.</summary>
    protected void DrawBotAndTopic()
    {
        UI.PlayRandomTopicPanel();
        StepUntil(() => TopicPopup.Node.ActiveInHierarchy && !Find<VSLayerCtrl>().Node.ActiveSelf, 15f, "topic popup after the intro");
        Step(0.6f); // the popup has grown in
    }

    /// <summary>Plays the six kinds of the running level by clicking one side each time.</summary>
    protected void PlaySixKinds(Func<int, bool> pickRight)
    {
        var bar = Find<ListKindMakeUp>();
        for (int i = 0; i < 6; i++)
        {
            StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, 10f, "choosing");
            Click(pickRight(i) ? Level._rightBtn!.Node : Level._leftBtn!.Node);
            StepUntil(() => bar.currentIndex >= i + 1, 10f, "garment landed");
        }
    }
}
