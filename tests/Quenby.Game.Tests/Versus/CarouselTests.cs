/*
 * Builds a bare canvas for each case, with a 400-wide row of 100-wide cards under a scroll node,
 * and drives the two components directly. One test calls the layout by hand and reads the card
 * positions. The other starts a scroll, runs the scene clock past its end, and compares the events
 * it counted with the place of the target card.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Versus;

/// <summary>The scroll carousel: the row's layout and a scroll that lands the chosen card on the controller.</summary>
public class CarouselTests : DressUpTest
{
    (HorizontalChildren row, HorizontalScrollController scroll) Build(int cards)
    {
        var root = Scene.CreateNode("Canvas");
        root.AddComponent<Engine.UI.Canvas>();
        var ctrl = UiKit.Centered(root, "Scroll", Vector2.Zero, new Vector2(400, 200));
        var rowNode = UiKit.Centered(ctrl, "Row", Vector2.Zero, new Vector2(400, 200));
        for (int i = 0; i < cards; i++) UiKit.Centered(rowNode, "Card" + i, Vector2.Zero, new Vector2(100, 100));
        var row = rowNode.Add(new HorizontalChildren { spacing = 10, left = 0 });
        var scroll = ctrl.Add(new HorizontalScrollController { _horizontalObject = row });
        Scene.Step();
        return (row, scroll);
    }

    [Fact]
    public void The_row_lays_cards_out_from_its_left_edge_and_leaves_an_empty_row_alone()
    {
        var (row, _) = Build(3);
        row.Horizontal();
        // Cards are 100 wide with a gap of 10, so centres lie 110 apart. The first is at -250,
        // half a card left of the row's edge at -200.
        Assert.Equal(new[] { -250f, -140f, -30f }, row.Node.Children.Select(c => c.LocalPosition.X));
        var (empty, _) = Build(0);
        empty.Horizontal();
        Assert.Empty(empty.Node.Children);
    }

    [Fact]
    public void A_scroll_tells_its_start_the_cards_passing_and_its_end_with_the_chosen_card_on_the_controller()
    {
        var (row, scroll) = Build(8);
        int starts = 0, ends = 0;
        var passed = new List<string>();
        scroll.OnStart += () => starts++;
        scroll.OnEnd += () => ends++;
        scroll.OnChangeHighlight += n => passed.Add(n.Name);
        scroll.StartScroll(6);
        // No card has passed yet, so nothing is highlighted.
        Assert.Equal(-1, scroll._indexHighlight);
        Step(3.2f);
        Assert.Equal((1, 1), (starts, ends));
        Assert.Equal(scroll.Node.Position.X, row.Node.GetChild(6).Position.X, 2);
        Assert.Equal("Card6", passed[^1]);
        Assert.True(passed.Count >= 4);
    }
}
