/*
 * Opens the Christmas popup in a launched game at several window sizes and compares the world
 * rectangles of its dimming, title, picture and track with the window and with each other.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Flow;

namespace Quenby.Game.Tests.Events;

/// <summary>The Christmas popup in windows of every shape: dimmed to the window's edges, its title inside, and in a wide window its track beside the winter picture.</summary>
public class NoelShapeTests : FlowTest
{
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 590, 1000 }, { 1000, 1000 }, { 1280, 800 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_popup_covers_the_window_keeps_its_title_in_and_lays_its_track_beside_the_picture_when_wide(int w, int h)
    {
        // Must come before the launch, which builds the headless window from this size.
        WindowSize = new Vector2(w, h);
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        UI.ActiveNoelEventPopup();
        var popup = Canvas.FindChild("NoelEventPopup")!;
        StepUntil(() => Settled && popup.ActiveInHierarchy, "the Christmas popup");
        Seconds(1f);
        var dim = popup.FindChild("Dim")!.WorldRect;
        // Half a pixel of rounding is allowed at each edge: at 540 x 960 the dimming must reach at
        // least 539.5 and 959.5.
        Assert.True(dim.X <= 0.5f && dim.Y <= 0.5f && dim.XMax >= w - 0.5f && dim.YMax >= h - 0.5f, $"the dimming covers {dim} of {w}x{h}");
        var title = popup.Find("Board/Title/Text")!.WorldRect;
        Assert.True(title.Y >= 0 && title.YMax <= h, $"the title stands at {title} in a {h} px window");

        var picture = popup.Find("Board/Backdrop")!.WorldRect;
        var track = popup.Find("Board/Track")!.WorldRect;
        // The square 1000 x 1000 window is not wider than high, so it takes the portrait branch.
        if (w > h) Assert.True(track.X >= picture.XMax, $"the track {track} is not beside the picture {picture}");
        else Assert.True(track.X > picture.X && track.XMax < picture.XMax, "in portrait the track stands on the picture");
    }
}
