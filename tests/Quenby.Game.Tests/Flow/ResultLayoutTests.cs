using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The result screen of a later level, in and out of the Christmas event, in every window shape, with
/// the ads on (the banner, the interstitial and the MREC) and off: in each phase nothing the player
/// sees (a button, a text, the counter, the bar, the girl, the photo, the event bar, the newest
/// dancer, an ad) lies over anything else.
/// </summary>
public class ResultLayoutTests : FlowTest
{
    public static IEnumerable<object[]> Cases() =>
        from shape in WindowShapeTests.Shapes
        from ads in new[] { true, false }
        from christmas in new[] { true, false }
        select new object[] { (int)shape.X, (int)shape.Y, ads, christmas };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_on_the_result_lies_over_anything_else(int width, int height, bool ads, bool christmas)
    {
        WindowSize = new Vector2(width, height);
        GameClock.Pin(new DateTime(2026, 12, 20, 10, 0, 0));
        Prefs.SetInt(PrefKeys.first_show_result, 0);
        Prefs.SetInt(PrefKeys.KEY_TUT_RESULT_PANEL, 1);
        ABTestManager.ACTIVE_EVENT_NOEL = christmas;
        LaunchToFirstScreen(ads: ads ? "fill=1,latency=0,reward=auto" : "fill=0,latency=0,reward=auto");
        // The frame is captured by the window's host; headless, a plain picture stands in for it.
        ResultServices.Current.Capture = (_, done) => done(new Texture(4, 4, new byte[64]));
        var result = Scene.FindObjectOfType<ResultPanel>(includeInactive: true)!;
        var photo = Scene.FindObjectOfType<TakePhoto>(includeInactive: true)!;
        UI.ShowResult(new DataCharacter { idHair = 24, idShirt = 24, idSkirt = 24, idAccessory = 24, idShoe = 24, idFace = 24 });
        var problems = new List<string>();

        StepUntil(() => result.Phase == ResultPhase.Counting, "counting");
        Seconds(1.2f);                                              // the girl has sprung in
        Check("counting", result, problems);
        StepUntil(() => { CloseAd(); return result.Phase == ResultPhase.Photo && !photo.Busy; }, "photo", 600);
        Seconds(0.8f);                                              // the frame has zoomed into place
        if (result.Phase == ResultPhase.Photo) Check("photo", result, problems);
        for (int f = 0; result.Phase != ResultPhase.Choosing; f++)
        {
            if (f > 60 * 60) Assert.Fail($"no choosing: in {result.Phase}, popups {string.Join(",", Canvas.Children.Where(c => c.ActiveSelf).Select(c => c.Name))}");
            CloseAd();
            // A reward earned on the way is announced; the player takes it.
            if (result.Phase == ResultPhase.Claim && Scene.FindObjectOfType<RewardPopup>() is { IsClosing: false } reward && reward.cacheReward.Count > 0)
            {
                Seconds(0.8f);
                Click(reward.btnOK!.Node);
            }
            HostFrame();
        }
        Seconds(1f);                                                // buttons in, the MREC up
        Assert.Equal(ads, Scene.FindObjectOfType<AdViews>()!.MrecNode.ActiveSelf);
        Check("choosing", result, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public override void Dispose()
    {
        ResultServices.Current = new ResultServices();
        base.Dispose();
    }

    void CloseAd()
    {
        if (!AdOverlay.IsShowing || !AdOverlay.CanClose || AdOverlay.CloseButtonCenter is not { } at) return;
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerDown, at));
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, at));
    }

    void Check(string phase, ResultPanel result, List<string> problems)
    {
        var seen = Rects(result).ToList();
        Assert.Contains(seen, s => s.what.EndsWith("ButtonNext") || s.what == "girl" || s.what == "photo");
        for (int i = 0; i < seen.Count; i++)
            for (int j = i + 1; j < seen.Count; j++)
            {
                var (a, b) = (seen[i].rect, seen[j].rect);
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                if (w > 1 && h > 1) problems.Add($"{WindowSize!.Value.X}x{WindowSize.Value.Y} {phase}: {seen[i].what} overlaps {seen[j].what} by {w:0}x{h:0} px");
            }
    }

    /// <summary>What the player sees on the result, each whole thing once, in window pixels.</summary>
    IEnumerable<(string what, RectF rect)> Rects(ResultPanel result)
    {
        var root = result.Node;
        var whole = new (string what, Node? node)[]
        {
            ("counter", root.FindChild("ViewResult")), ("bar", root.FindChild("ViewReward")),
            ("girl", root.FindChild("CharacterResult")), ("save", result.downloadBtn?.Node), ("photo", result._takePhoto?.rect),
            ("event bar", root.FindChild("NoelProgress")), ("newest dancer", result.skeletonNew?.Node),
        };
        var taken = new HashSet<Node>();
        foreach (var (what, node) in whole)
        {
            if (node == null) continue;
            taken.Add(node);
            if (Seen(node)) yield return (what, node.WorldRect);
        }
        foreach (var x in Parts(root, root.Name, taken)) yield return x;
        var adViews = Scene.FindObjectOfType<AdViews>()!;
        foreach (var (what, node) in new[] { ("MREC", adViews.MrecNode), ("banner", adViews.BannerNode), ("network banner", adViews.NetworkBannerNode) })
            if (node.ActiveInHierarchy) yield return (what, node.WorldRect);
    }

    static bool Seen(Node n) => n.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(n) > 0.02f;

    /// <summary>The buttons and texts outside the whole things, a button with its texts as one.</summary>
    static IEnumerable<(string what, RectF rect)> Parts(Node n, string path, HashSet<Node> taken)
    {
        foreach (var c in n.Children)
        {
            if (!c.ActiveSelf || taken.Contains(c)) continue;
            string p = path + "/" + c.Name;
            if (Seen(c) && c.GetComponent<Button>() is { Enabled: true }) { yield return (p, c.WorldRect); continue; }
            if (Seen(c) && c.GetComponent<Label>() is { Enabled: true } l && l.Text.Length > 0 && l.Color.A > 0.02f) yield return (p, c.WorldRect);
            foreach (var x in Parts(c, p, taken)) yield return x;
        }
    }
}
