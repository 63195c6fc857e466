using Quenby.Engine;

namespace Quenby.Game.Tests.Result;

/// <summary>
/// The reward popup shows one garment after a level and up to six for a Christmas reward: however
/// many, once they have bounced in the tiles sit between the caption and the button, on the board,
/// without covering one another.
/// </summary>
public class RewardPopupLayoutTests : ResultTest
{
    static readonly Kind[] Kinds = [Kind.hair, Kind.shirt, Kind.skirt, Kind.accessory, Kind.shoes, Kind.face];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Tiles_stay_between_the_caption_and_the_button(int count)
    {
        var popup = Scene.FindObjectOfType<RewardPopup>(includeInactive: true)!;
        popup.ActiveWithReward(Kinds.Take(count).ToList(), 1, null);
        Step(3f);

        var board = popup.Node.FindChild("Board")!;
        RectF boardRect = board.WorldRect, caption = board.FindChild("Sub")!.WorldRect, button = board.FindChild("BtnOK")!.WorldRect;
        var tiles = popup.cacheReward.Select(t => t.Node.WorldRect).ToList();
        Assert.Equal(count, tiles.Count);
        foreach (var t in tiles)
        {
            Assert.True(t.YMax <= caption.Y + 1 && t.Y >= button.YMax - 1, $"tile {t} runs over the caption {caption} or the button {button}");
            Assert.True(t.X >= boardRect.X && t.XMax <= boardRect.XMax, $"tile {t} leaves the board {boardRect}");
            Assert.True(t.W > 150, $"tile {t} is too small to read");
        }
        for (int i = 0; i < tiles.Count; i++)
            for (int j = i + 1; j < tiles.Count; j++)
                Assert.False(tiles[i].Intersect(tiles[j]) is { W: > 1, H: > 1 }, $"tiles {tiles[i]} and {tiles[j]} overlap");
    }
}
