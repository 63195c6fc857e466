/*
 * Checks how FrameLoop steps, draws and pops stacked scenes and how it saves screenshots, using a
 * HeadlessWindow. The tests build scenes with SceneWith, give the game scene to the loop, in two
 * cases push a modal scene on top, and then call Frame by hand. The Counter in a scene shows
 * whether that scene was updated, and its hook lets a test act in the middle of a frame.
 */
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.Frames;

public class FrameLoopTests
{
    sealed class Counter : Component
    {
        public int Updates;
        public Action? OnEachUpdate;
        /// <summary>
        /// The hook runs after the count goes up, while the scene is still being stepped; the modal
        /// test uses it to pop in mid-frame.
        /// </summary>
        protected internal override void OnUpdate() { Updates++; OnEachUpdate?.Invoke(); }
    }

    static (Scene scene, Counter counter) SceneWith(string name, int sortOrder = 0)
    {
        var (scene, canvas) = TestUi.SceneWithCanvas();
        canvas.Name = name;
        canvas.GetComponent<Canvas>()!.SortOrder = sortOrder;
        var c = canvas.AddComponent<Counter>();
        // One image per scene, so the quad count in the drawing test tells how many scenes were
        // drawn.
        TestUi.BoxImage(canvas, "Box", 0, 0, 100, 100);
        return (scene, c);
    }

    [Fact]
    public void A_modal_scene_is_stepped_instead_of_the_game_and_leaves_at_the_end_of_the_frame_that_pops_it()
    {
        var (game, gameCounter) = SceneWith("Game");
        var loop = new FrameLoop(new HeadlessWindow(), game);
        loop.Frame(1f / 60f);
        var (modal, modalCounter) = SceneWith("Modal");
        game.MakeCurrent();
        bool popped = false;
        loop.Push(modal, () => popped = true);
        Assert.Same(modal, loop.Top);
        Assert.Same(loop, modal.Loop);

        int gameFrames = game.Clock.FrameCount;
        for (int i = 0; i < 10; i++) loop.Frame(1f / 60f);
        Assert.Equal(gameFrames, game.Clock.FrameCount);
        // The single update comes from the frame run before the push; the ten modal frames add
        // none.
        Assert.Equal(1, gameCounter.Updates);
        Assert.Equal(10, modalCounter.Updates);
        // Between frames the game is the scene the static helpers reach.
        Assert.Same(game, Scene.Current);

        // A pop during the modal's own frame waits for the frame to end.
        modalCounter.OnEachUpdate = () => { loop.Pop(modal); Assert.Same(modal, loop.Top); };
        loop.Frame(1f / 60f);
        Assert.True(popped);
        Assert.Same(game, loop.Top);
        Assert.Null(modal.Loop);
        loop.Frame(1f / 60f);
        Assert.Equal(2, gameCounter.Updates);
    }

    [Fact]
    public void Every_scene_is_drawn_bottom_to_top_and_keys_come_from_the_scene_on_top()
    {
        var (game, _) = SceneWith("Game", sortOrder: 50);
        var window = new HeadlessWindow();
        var loop = new FrameLoop(window, game);
        var keys = new List<Key>();
        loop.KeyPressed += keys.Add;
        var (modal, _) = SceneWith("Modal", sortOrder: 0);
        game.MakeCurrent();
        loop.Push(modal);
        modal.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Escape));
        loop.Frame(1f / 60f);
        // Both canvases drew (the game's stands still below the modal one).
        Assert.Equal(2, window.Counts.Quads);
        Assert.Equal([Key.Escape], keys);

        loop.Pop(modal);
        // A goes to the popped scene, which is stepped by hand to handle it, yet the loop does not
        // pass it on. B comes from the new top scene and is reported.
        modal.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.A));
        game.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.B));
        modal.Step();
        loop.Frame(1f / 60f);
        Assert.Equal([Key.Escape, Key.B], keys);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_to_whoever_asked_and_the_frame_goes_on()
    {
        var (game, counter) = SceneWith("Game");
        var loop = new FrameLoop(new HeadlessWindow(new Vector2(40, 30)), game);
        var dir = Path.Combine(Path.GetTempPath(), "quenby-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A plain file stands where the path needs a directory, so the write must fail.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            // Starts as an exception that is not an IOException, so the check below also fails if
            // the callback is never called. The second request must then replace the IOException
            // with null.
            Exception? seen = new InvalidOperationException("not called");
            loop.RequestScreenshot(Path.Combine(blocker, "shot.png"), e => seen = e);
            loop.Frame(1f / 60f);
            Assert.IsAssignableFrom<IOException>(seen);

            var good = Path.Combine(dir, "shot.png");
            loop.RequestScreenshot(good, e => seen = e);
            loop.Frame(1f / 60f);
            Assert.Null(seen);
            Assert.True(new FileInfo(good).Length > 0);
            Assert.Equal(2, counter.Updates);
        }
        finally { Directory.Delete(dir, true); }
    }
}
