/*
 * Sets up shared state for tests that play a level through to its result and album screens, and
 * gives them helpers to drive those screens. The constructor points the static album, gallery and
 * service hooks at a fresh folder and at counters, then builds the screens and steps a frame.
 * Tests usually call PlayWholeLevel, then PlayToChoosing, and read the panels through the lookup
 * properties. Dispose puts the statics back, because they would otherwise carry over into the next
 * test.
 */
using Quenby.Engine;
using Quenby.Game.Platform;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Result;

/// <summary>The gameplay, result and album screens built as the window builds them, in a temporary data folder.</summary>
public abstract class ResultTest : LevelTest
{
    /// <summary>
    /// The random part keeps two test instances from sharing, or deleting, each other's pictures.
    /// </summary>
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "quenby-result-" + Guid.NewGuid().ToString("N"));
    protected ResultServices Results { get; } = new();
    protected int Inters, Mrecs;

    protected ResultTest(int seed = 1) : base(seed)
    {
        Directory.CreateDirectory(Dir);
        AlbumManager.Folder = Dir;
        GallerySaver.RootOverride = Path.Combine(Dir, "Pictures");
        Results.ShowInter = () => Inters++;
        Results.ShowMrec = () => Mrecs++;
        Results.HideMrec = () => { };
        Results.SendCompleteLevel = () => Events.Add("completed_level");
        Results.WaitAndCanShowAdsResume = () => { };
        ResultServices.Current = Results;
        ResultScreen.Build(Canvas);
        AlbumScreen.Build(Canvas);
        Scene.Step();
    }

    public override void Dispose()
    {
        ResultServices.Current = new ResultServices();
        AlbumManager.Folder = null;
        GallerySaver.RootOverride = null;
        base.Dispose();
        // Runs last, and a file still held open only leaves a temporary folder behind instead of
        // failing the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    protected ResultPanel Result => Scene.FindObjectOfType<ResultPanel>(includeInactive: true)!;
    protected ViewResult Views => Scene.FindObjectOfType<ViewResult>(includeInactive: true)!;
    protected TakePhoto Photo => Scene.FindObjectOfType<TakePhoto>(includeInactive: true)!;
    protected RewardPopup Reward => Scene.FindObjectOfType<RewardPopup>(includeInactive: true)!;
    protected AlbumPanel Album => Scene.FindObjectOfType<AlbumPanel>(includeInactive: true)!;
    protected CharacterResult ResultGirl => Scene.FindObjectOfType<CharacterResult>(includeInactive: true)!;

    protected void PlayWholeLevel()
    {
        for (int i = 0; i < 6; i++)
        {
            WaitChoosing();
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }
    }

    /// <summary>Steps frames until <paramref name="done"/>, sleeping a little so background picture work can finish.</summary>
    protected void StepUntilReal(Func<bool> done, float seconds = 20f, string what = "condition")
    {
        // The limit is wall-clock time, since picture work on other threads does not advance with
        // the scene's clock.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"{what} not reached within {seconds} s");
            Scene.Step();
            if (Scene.Clock.FrameCount % 8 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Plays to the final buttons, closing the reward popup when it comes.</summary>
    protected void PlayToChoosing()
    {
        StepUntilReal(() => Result.Phase is ResultPhase.Claim or ResultPhase.Choosing, 30f, "photo done");
        if (Result.Phase == ResultPhase.Claim)
        {
            StepUntil(() => Reward.Node.ActiveSelf && !Reward.IsClosing, 5f, "reward popup");
            Step(0.8f);
            Click(Reward.btnOK!.Node);
        }
        StepUntil(() => Result.Phase == ResultPhase.Choosing, 5f, "choosing");
        // The buttons can appear before the pictures are on disk, so this waits for an empty write
        // queue and for the saved count to match the one in memory.
        StepUntilReal(() => AlbumManager.Instance.PendingWrites == 0 && Engine.Storage.Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 0) == AlbumManager.Instance.countItemAlbum, 20f, "pictures written");
    }

    /// <summary>
    /// Press and release get a frame each, at one point, so the screen sees a tap and not a drag.
    /// </summary>
    protected void Tap()
    {
        var p = new System.Numerics.Vector2(540, 900);
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.PointerDown, p));
        Scene.Step();
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.PointerUp, p));
        Scene.Step();
    }
}
