using Quenby.Engine;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Versus;

public class ArenaSteadyFrameTests : VersusTest
{
    [Fact]
    public void An_arena_frame_with_both_girls_the_feed_and_50_hearts_allocates_nothing()
    {
        RandomTopicPanel.ID_TOPIC_PK = 1;
        var feed = Find<CommentController>();
        feed.effectEvery = feed.effectTime / 50f;   // 50 hearts in the air at once
        UI.ShowResultPK(new DataCharacter { idHair = 1, idShirt = 2 }, new DataCharacter { idHair = 4 });
        var renderer = new NullRenderer();
        var canvas = Canvas.GetComponent<Engine.UI.Canvas>()!;
        void Frames(int n) { for (int i = 0; i < n; i++) { Scene.Update(1f / 60f); canvas.Draw(renderer); Scene.EndFrame(); } }
        Frames(480);                                  // every bubble and heart made (a comment rises for 6 s)
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(360);                                  // six seconds: three flights, five comments, many hearts
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Arena.pointController!.IsScoring);
        Assert.InRange(Scene.FindObjectsOfType<FloatingEffect>().Count(f => f.Floating), 45, 55);
        Assert.Equal(0, bytes);
    }
}
