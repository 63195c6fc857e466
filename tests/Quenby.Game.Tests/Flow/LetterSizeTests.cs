using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// How tall the smallest letters are at 1280 x 800, the screen of a handheld PC: the no-mouse
/// player goes through the game and every second of it each canvas is drawn to a recorder of
/// the text runs that show (inside their clip, not faded out), kept per screen and popup. The
/// game's font is drawn with its line (ascent to descent) at the run's size, so a small letter
/// (x) is 0.405 of it and a capital 0.56.
/// </summary>
public class LetterSizeTests : NoMousePlayer
{
    const float XHeight = 506f / 1250f, CapHeight = 700f / 1250f;
    readonly ITestOutputHelper _out;

    public LetterSizeTests(ITestOutputHelper output)
    {
        _out = output;
        WindowSize = new Vector2(1280, 800);
    }

    sealed class TextRecorder(Vector2 size) : IRenderer
    {
        readonly Stack<RectF> _clips = new();
        public readonly List<(string text, float px)> Runs = new();
        public Vector2 ScreenSize => size;
        public IFontMetrics Fonts => ApproxFontMetrics.Instance;
        public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices) { }
        public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color) { }
        public void PushClip(RectF r) => _clips.Push(_clips.Count > 0 ? r.Intersect(_clips.Peek()) : r);
        public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

        public void DrawText(ReadOnlySpan<char> text, Matrix3x2 m, float size, bool bold, Color color)
        {
            if (color.A < 0.5f || text.Trim().Length == 0) return;
            float px = size * new Vector2(m.M11, m.M12).Length();
            if (px < 1f) return; // shrunk to nothing as it pops in or out
            var at = Vector2.Transform(new Vector2(0, -size * 0.6f), m);
            if (at.X < 0 || at.Y < 0 || at.X > size * 0 + ScreenSize.X || at.Y > ScreenSize.Y) return;
            if (_clips.Count > 0 && !_clips.Peek().Contains(at)) return;
            Runs.Add((text.ToString(), px));
        }
    }

    readonly Dictionary<string, (string text, float px, string label)> _smallest = new();

    protected override void LaunchToPlay()
    {
        // In the Christmas event's weeks, so its button, bar and board are on the way; the loading
        // screen is looked at too, as it fills its bar.
        ABTestManager.ACTIVE_EVENT_NOEL = true;
        GameClock.StartAt(new DateTime(2026, 12, 14, 10, 0, 0));
        // The native and immersive ads fill, so their cards are read too.
        Launch(consent: "accept", ads: "fill=1,latency=0,reward=auto,native-fill=1");
        int frame = 0;
        StepUntil(() =>
        {
            Sample(++frame);
            return Loading is { Completed: true } && Settled;
        }, "first screen", maxGameSeconds: 600);
    }

    // What the player looks at: an ad, the top popup, the skin screen over home, else the screen.
    string Showing() =>
        Platform.AdOverlay.IsShowing ? "ad"
        : Popup.Top?.GetType().Name
        ?? (Scene.FindObjectOfType<SkinPanel>() is { } skins && skins.Node.ActiveInHierarchy ? nameof(SkinPanel) : null)
        ?? UI.CurrentScreen?.GetType().Name ?? "none";

    protected override void Sample(int frame)
    {
        // A level at rest waits for a pick (it is sampled whenever it does); between picks its words
        // shrink and grow as they go and come.
        bool level = UI.CurrentScreen is GameplayPanel && Popup.Top == null;
        if (!Settled || (level && !Option.canPick) || (!level && frame % 30 != 0)) return;
        var on = Showing();
        var r = new TextRecorder(Scene.RootSize);
        foreach (var canvas in Scene.FindObjectsOfType<Canvas>().OrderBy(c => c.SortOrder)) canvas.Draw(r);
        // Only what rests is read: a run counts when the sample before drew it at the same size
        // too, so a pop-in, a spin or a chip rising past are not its letters.
        var before = _lastRuns;
        _lastRuns = new HashSet<(string, float)>(r.Runs.Select(x => (x.text, MathF.Round(x.px, 1))));
        foreach (var (text, px) in r.Runs)
        {
            if (!before.Contains((text, MathF.Round(px, 1)))) continue;
            if (!_smallest.TryGetValue(on, out var s) || px < s.px) _smallest[on] = (text, px, LabelOf(text, px));
            if (px < SmallestLine && !_under.ContainsKey(text)) _under[text] = (on, px, LabelOf(text, px));
        }
    }

    HashSet<(string, float)> _lastRuns = new();

    // A line under this has small letters under 9 px.
    const float SmallestLine = 9f / XHeight;
    readonly Dictionary<string, (string on, float px, string label)> _under = new();

    // The shown label that drew a run, by its path (for the table: where to give the words room);
    // of two with the same words, the one drawn at the run's size.
    string LabelOf(string run, float px) =>
        Scene.FindObjectsOfType<Label>().Where(l => l.Node.ActiveInHierarchy && l.Text.Contains(run, StringComparison.Ordinal))
            .OrderBy(l => MathF.Abs(l.UsedFontSize * l.Node.LossyScale.X - px)).Select(l => l.Node.Path).FirstOrDefault() ?? "?";

    /// <summary>Opens what <paramref name="open"/> opens, looks at it for a few seconds, and closes every popup again with the device.</summary>
    void Visit(Action open, int frames = 150)
    {
        open();
        for (int f = 1; f <= frames; f++) { HostFrame(); Sample(f); }
        for (int i = 0; i < 4 && Popup.Top != null; i++) { Tap(Back); Frames(40); }
    }

    [Fact]
    public void The_smallest_letters_on_every_screen_at_1280_by_800()
    {
        PlayThrough(Device.Keyboard);
        // The idle stage the walk ends on, its popups and its pause.
        var idle = (IdlePanel)UI.CurrentScreen!;
        Visit(() => { });
        Visit(() => UI.ActiveBuySlot(IdlePanel.currentIndexStage));
        Visit(() => UI.ActiveClaimMoney(12500));
        Visit(UI.ShowGiftCoinPanel);
        Visit(() => UI.ActiveNotEnoughMoneyPopup(IdlePanel.StageFullText));
        Visit(() => Tap(Key.Escape));
        Press(idle.btnNext);
        PlayUntil(() => UI.CurrentScreen is HomePanel && Settled, "home");
        // Then the screens of home's other buttons, each opened and closed with keys.
        foreach (var open in new Func<Button?>[] { () => Home._buttonInfor, () => Home._buttonAlbum, () => Home._buttonChangeSkin, () => Home._buttonAchivement, () => Home._buttonSettings })
        {
            Press(open());
            for (int f = 1; f <= 120; f++) { HostFrame(); Sample(f); }
            // The settings' help page, over them.
            if (Popup.Top is SettingsPopup settings) Visit(() => Press(settings._helpBtn));
            if (UI.CurrentScreen is AchivePanel a) Press(a._buttonHome); else Tap(Back);
            PlayUntil(() => UI.CurrentScreen is HomePanel && Settled && Popup.Top == null, "home again");
        }
        Visit(UI.ShowRatePopup);
        Visit(UI.ActiveNoelEventPopup);
        // A level: its pause, and the presenter shop.
        Press(Home._buttonDressUp);
        PlayUntil(() => UI.CurrentScreen is GameplayPanel && Option.canPick && Settled, "a level");
        Visit(() => Tap(Key.Escape));
        Visit(() => Gameplay._npcShopBtn!.OnClick.Invoke());

        foreach (var (on, (text, px, label)) in _smallest.OrderBy(x => x.Value.px))
            _out.WriteLine($"{on}: \"{text}\" ({label}) line {px:0.0} px, small letters {px * XHeight:0.0} px, capitals {px * CapHeight:0.0} px");
        Assert.NotEmpty(_smallest);
        // A handheld PC's bar: no small letter under 9 px anywhere.
        Assert.True(_under.Count == 0, "small letters under 9 px: " + string.Join("; ",
            _under.OrderBy(x => x.Value.label).Select(x => $"{x.Value.on}: \"{x.Key}\" ({x.Value.label}) line {x.Value.px:0.0} px")));
    }
}
