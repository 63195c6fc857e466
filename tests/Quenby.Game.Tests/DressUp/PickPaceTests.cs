using System.Numerics;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Game.Art;
using Quenby.Game.Content;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.DressUp;

/// <summary>
/// The pace of a level with the art kit's own presenter: from each accepted tap to the moment the
/// next pair accepts a tap, in game time on the fixed 60 Hz clock.
/// </summary>
public class PickPaceTests : LevelTest
{
    readonly ITestOutputHelper _out;

    public PickPaceTests(ITestOutputHelper output) => _out = output;

    protected override void BeforeBuild()
    {
        var npc = Presenters.Get(LeftRightController.DefaultNpc)!;
        ResourceRegistry.Current.Register(GameplayScreen.PresenterRigName(npc.Name), PresenterRig.Create(npc));
    }

    [Fact]
    public void The_next_pair_accepts_a_tap_within_one_point_eight_seconds_and_once_both_bubbles_are_full_size()
    {
        var ch = DressUpChannels.Get();
        double acceptedAt = -1;
        var gaps = new List<double>();
        var events = new List<string>();
        ch.OptionClicked.Subscribe(_ => { acceptedAt = Scene.Clock.Time; events.Add("clicked"); });
        ch.CharacterPick.Subscribe(() => events.Add("burst"));
        ch.SelectOptionDone.Subscribe((_, _) => events.Add("landed"));
        Start();
        Assert.Equal(npcName, Npc.Skeleton!.AnimationState!.Data.Name); // the art kit's rig, not the stand-in

        for (int i = 0; i < 6; i++)
        {
            StepUntil(() => Option.canPick, 10f, "taps open");
            if (acceptedAt >= 0) gaps.Add(Scene.Clock.Time - acceptedAt);
            // Taps open only when both bubbles stand at full size, never while one still grows.
            foreach (var bubble in new[] { Left, Right })
            {
                Assert.True(bubble.Node.ActiveSelf, $"pick {i + 1}: bubble shown");
                Assert.Equal(bubble._toScale, bubble.Node.Parent!.LocalScale.X, 3);
            }
            events.Add("canPick");
            Click(i % 2 == 0 ? Level._rightBtn!.Node : Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }

        _out.WriteLine("tap to next canPick (s): " + string.Join(", ", gaps.Select(g => g.ToString("0.000"))));
        Assert.Equal(5, gaps.Count);
        // The squash holds a second before the burst; the flight and the next offer share the rest.
        Assert.All(gaps, g => Assert.InRange(g, 1.3, 1.8));
        // The order of a pick stays: accepted, burst a second later, landed, then the next offer opens.
        var one = new[] { "canPick", "clicked", "burst", "landed" };
        Assert.Equal(Enumerable.Range(0, 6).SelectMany(_ => one).ToList(), events);
    }

    const string npcName = "NpcDefault";

    [Fact]
    public void The_offer_keys_the_left_event_before_the_right_and_ends_once_the_right_bubble_has_grown()
    {
        var data = PresenterRig.Create(Presenters.Get(npcName)!);
        var anim = data.FindAnimation(PresenterRig.LeftRight)!;
        var keyed = anim.Events.Select(e => (e.Time, e.Name)).ToList();
        Assert.Equal([(PresenterRig.LeftEventTime, "left"), (PresenterRig.RightEventTime, "right")], keyed);
        Assert.True(anim.Duration >= PresenterRig.RightEventTime + PresenterRig.BubbleDelay + PresenterRig.BubbleGrowTime);
        Start();
        Assert.Equal(PresenterRig.BubbleDelay, Level._delayShow);
        Assert.Equal(PresenterRig.BubbleGrowTime, Left._timeToShow);
    }
}
