using System.Numerics;
using Quenby.Engine;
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

    readonly Dictionary<string, (string text, float px)> _smallest = new();

    protected override void Sample(int frame)
    {
        // A level at rest waits for a pick (it is sampled whenever it does); between picks its words
        // shrink and grow as they go and come.
        bool level = UI.CurrentScreen is GameplayPanel;
        if (!Settled || (level && !Option.canPick) || (!level && frame % 30 != 0)) return;
        var on = Platform.AdOverlay.IsShowing ? "ad" : Popup.Top?.GetType().Name ?? UI.CurrentScreen?.GetType().Name ?? "none";
        var r = new TextRecorder(Scene.RootSize);
        foreach (var canvas in Scene.FindObjectsOfType<Canvas>().OrderBy(c => c.SortOrder)) canvas.Draw(r);
        foreach (var run in r.Runs)
            if (!_smallest.TryGetValue(on, out var s) || run.px < s.px) _smallest[on] = run;
    }

    [Fact]
    public void The_smallest_letters_on_every_screen_at_1280_by_800()
    {
        PlayThrough(Device.Keyboard);
        // Then the screens of home's other buttons, each opened and closed with keys.
        var idle = (IdlePanel)UI.CurrentScreen!;
        Press(idle.btnNext);
        PlayUntil(() => UI.CurrentScreen is HomePanel && Settled, "home");
        foreach (var open in new Func<Button?>[] { () => Home._buttonInfor, () => Home._buttonAlbum, () => Home._buttonChangeSkin, () => Home._buttonAchivement })
        {
            Press(open());
            for (int f = 1; f <= 120; f++) { HostFrame(); Sample(f); }
            if (UI.CurrentScreen is AchivePanel a) Press(a._buttonHome); else Tap(Back);
            PlayUntil(() => UI.CurrentScreen is HomePanel && Settled && Popup.Top == null, "home again");
        }
        foreach (var (on, (text, px)) in _smallest.OrderBy(x => x.Value.px))
            _out.WriteLine($"{on}: \"{text}\" line {px:0.0} px, small letters {px * XHeight:0.0} px, capitals {px * CapHeight:0.0} px");
        Assert.NotEmpty(_smallest);
    }
}
