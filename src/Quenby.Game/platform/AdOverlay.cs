using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;

namespace Quenby.Game.Platform;

/// <summary>
/// The simulated network's full-screen ads (interstitial and rewarded) in the window: a house ad
/// that shows off one of the game's outfits, a countdown, a progress bar and a close button.
/// </summary>
/// <remarks>
/// <para>While an ad is up the game is "in the background", as on a phone: the game scene gets
/// <c>OnApplicationPause(true)</c> when the ad opens and <c>OnApplicationPause(false)</c> when it
/// closes, and its frames stand still in between. The ad lives in a scene of its own, with its own
/// clock and input, pushed on the game's frame loop as a modal scene: the loop steps the ad
/// instead of the game, gives it the taps and keys, and draws it over the game's last picture.
/// Closing pops it; the game runs again from the next frame.</para>
/// <para>A game scene that is not on a frame loop, or that is stepped under the ad anyway, would
/// run on behind the ad; the ad then ends at once, as with reward=auto, and a warning says so.</para>
/// </remarks>
public static class AdOverlay
{
    sealed class Live
    {
        public required Scene Scene;
        public required Scene Game;
        public required AdShowSession Session;
        public required AdOverlayView View;
        public FrameLoop? Loop;
        public int OpenedAtFrame;
        public bool Closing, Watched, WarnedRunning;
    }

    static Live? _live;

    // The look the next house ad shows, chosen one ad ahead (the first from the game's seed) so
    // that the art worker draws its pictures while the game, or the ad before, is on screen: the
    // frame an ad opens in only places them.
    static OutfitSet? _nextSet;
    static bool _planned;
    const string KeepOwner = "house ad";

    /// <summary>True while a full-screen ad covers the game.</summary>
    public static bool IsShowing => _live != null;

    /// <summary>Game frames that ran while the current (or last) full-screen ad was up; 0 when the game stands still as it should.</summary>
    public static int GameFramesUnderAd { get; private set; }

    /// <summary>The ad on screen.</summary>
    public static AdShowSession? Session => _live?.Session;

    /// <summary>Seconds the ad on screen has run.</summary>
    public static float Elapsed => _live?.View.Elapsed ?? 0;

    /// <summary>Whether the close button is there to press.</summary>
    public static bool CanClose => _live?.View.CanClose ?? false;

    /// <summary>The ad on screen has run its whole length (a rewarded one has earned its reward).</summary>
    public static bool WatchedToEnd => _live?.View.WatchedToEnd ?? false;

    /// <summary>Chooses the first house ad's look, if not yet chosen, and has its pictures drawn ahead.</summary>
    public static void PlanFirst()
    {
        if (!_planned) Plan(unchecked(GameRandom.Seed * 31 + 7));
    }

    static void Plan(int seed)
    {
        var set = AdOverlayView.PickShowcaseSet(new Random(seed));
        _nextSet = set;
        _planned = true;
        GarmentArt.Keep(KeepOwner, set == null ? [] : Enum.GetValues<Kind>().Select(k => ItemNames.Icon(k, set.Id)));
    }

    internal static void Open(Scene game, AdShowSession session, float length, int seed)
    {
        if (_live != null) { Log.Warn("ads: a full-screen ad is already on screen"); session.Finish(false); return; }
        PlanFirst();
        var scene = new Scene();
        AdOverlayView view;
        try
        {
            scene.RootSize = game.RootSize;
            scene.Clock.FixedStep = game.Clock.FixedStep;
            view = AdOverlayView.Build(scene, game, session, length, _nextSet);
        }
        finally { game.MakeCurrent(); }
        // This ad's seed chooses the next one's look, drawn while this one plays.
        Plan(seed);
        GameFramesUnderAd = 0;
        var l = new Live { Scene = scene, Game = game, Session = session, View = view, Loop = game.Loop, OpenedAtFrame = game.Clock.FrameCount };
        _live = l;
        scene.Input.KeyPressed += OnKey;
        Log.Info($"ads: {(session.IsRewarded ? "rewarded ad" : session.Info.AdFormat == MediationSdk.AppOpenFormat ? "app-open ad" : "interstitial")} on screen ({length:0.#} s); the game is in the background");
        session.Open();
        game.SendApplicationPause(true);
        l.Loop?.Push(scene, () => Closed(l));
    }

    static void OnKey(Key key)
    {
        if (key == Key.Escape && _live is { } l && l.View.CanClose) RequestClose();
    }

    /// <summary>The close button was pressed: the ad ends after this frame.</summary>
    internal static void RequestClose()
    {
        var l = _live;
        if (l == null || l.Closing) return;
        l.Watched = l.View.WatchedToEnd;
        Close(l);
    }

    /// <summary>Called by the game's frame: a game frame while an ad is up means the game is not standing still.</summary>
    internal static void CheckAttended(Scene game)
    {
        var l = _live;
        if (l == null || l.Game != game || game.Clock.FrameCount <= l.OpenedAtFrame) return;
        GameFramesUnderAd++;
        if (l.View.Elapsed > 0)
        {
            if (!l.WarnedRunning) Log.Warn("ads: the game keeps running under a full-screen ad");
            l.WarnedRunning = true;
            return;
        }
        Log.Warn("ads: the game scene is stepped while a full-screen ad is up (it is not run on a frame loop); the ad ends at once as if watched");
        l.Watched = true;
        Close(l);
    }

    static void Close(Live l)
    {
        if (_live != l || l.Closing) return;
        l.Closing = true;
        if (l.Loop != null) l.Loop.Pop(l.Scene);
        else Closed(l);
    }

    // The ad's scene has left the loop: the game comes back.
    static void Closed(Live l)
    {
        if (_live != l) return;
        _live = null;
        l.Scene.Input.KeyPressed -= OnKey;
        l.Scene.Unload();
        l.Game.MakeCurrent();
        Log.Info($"ads: full-screen ad closed{(l.Session.IsRewarded ? l.Watched ? ", watched to the end" : " early, no reward" : "")}");
        l.Session.Finish(l.Watched);
        l.Game.SendApplicationPause(false);
    }

    /// <summary>Drops an ad on screen without any event (a new run of the services).</summary>
    public static void Reset()
    {
        _nextSet = null;
        _planned = false;
        GarmentArt.Keep(KeepOwner, []);
        var l = _live;
        if (l == null) return;
        _live = null;
        l.Loop?.Pop(l.Scene);
        l.Scene.Unload();
        if (l.Game.Loaded) l.Game.MakeCurrent();
    }

    /// <summary>The close button's centre in screen pixels (y up), while it can be pressed.</summary>
    internal static Vector2? CloseButtonCenter => _live is { } l && l.View.CanClose ? l.View.CloseCenter : null;

    /// <summary>The call-to-action button's centre in screen pixels.</summary>
    internal static Vector2? CallToActionCenter => _live?.View.CtaCenter;
}

/// <summary>The house ad's picture and its clock, in the ad's own scene.</summary>
internal sealed class AdOverlayView : Component
{
    static readonly string[] KindLabels = ["Hair", "Top", "Bottom", "Accessory", "Shoes", "Face"];

    public Canvas Canvas = null!;
    public float Length;
    public bool Rewarded;
    public float Elapsed { get; private set; }
    Label _countdown = null!, _note = null!;
    Node _progress = null!;
    Node _close = null!, _cta = null!;
    int _shownSecond = -1;

    public bool WatchedToEnd => Elapsed >= Length;
    public bool CanClose => Rewarded || WatchedToEnd;
    public Vector2 CloseCenter => _close.WorldRect.Center;
    public Vector2 CtaCenter => _cta.WorldRect.Center;

    protected override void OnUpdate()
    {
        Elapsed += Scene.Clock.UnscaledDeltaTime;
        Refresh();
    }

    void Refresh()
    {
        float done = Length <= 0 ? 1 : Math.Clamp(Elapsed / Length, 0, 1);
        if (_progress.AnchorMax.X != done) _progress.AnchorMax = new Vector2(done, 1);
        _close.SetActive(CanClose);
        int left = (int)MathF.Ceiling(MathF.Max(0, Length - Elapsed));
        if (left == _shownSecond) return;
        _shownSecond = left;
        string n = left.ToString(CultureInfo.InvariantCulture);
        if (Rewarded)
        {
            _countdown.Text = left > 0 ? "Reward in " + n : "Reward earned!";
            _note.Text = left > 0 ? "Watch to the end to get your reward" : "Close the ad to collect it";
        }
        else
        {
            _countdown.Text = left > 0 ? "Close in " + n : "";
            _note.Text = "No advertiser: this is the game itself";
        }
    }

    /// <param name="set">The outfit set the ad shows off (chosen ahead, see <see cref="AdOverlay"/>); without one, soft swatches stand in for its garments.</param>
    public static AdOverlayView Build(Scene scene, Scene game, AdShowSession session, float length, OutfitSet? set)
    {
        var root = scene.CreateNode("AdOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10000;
        var gameCanvas = FindCanvas(game);
        if (gameCanvas != null)
        {
            canvas.ReferenceResolution = gameCanvas.ReferenceResolution;
            canvas.ScaleMode = gameCanvas.ScaleMode;
            canvas.Match = gameCanvas.Match;
        }
        var view = root.AddComponent<AdOverlayView>();
        view.Canvas = canvas;
        view.Length = length;
        view.Rewarded = session.IsRewarded;

        // The backdrop takes every tap, so nothing reaches through the ad.
        Picture(Fill(root, "Backdrop"), (Sprite?)null, UiPalette.LilacPale, raycast: true);
        Blob(root, "BlobPink", TopLeft, new Vector2(80, -120), 760, UiPalette.PinkPale);
        Blob(root, "BlobMint", BottomRight, new Vector2(-60, 160), 880, UiPalette.MintPale);
        Blob(root, "BlobCream", new Vector2(1, 0.62f), new Vector2(-40, 0), 420, UiPalette.Butter);

        var badge = Panel(root, "AdBadge", TopLeft, new Vector2(190, -90), new Vector2(270, 76), "rounded", Color.White.WithAlpha(0.9f));
        Text(Fill(badge, "Label"), DemoAds.Tag, 40, UiPalette.Ink);

        view._countdown = Text(Rect(root, "Countdown", Top, new Vector2(0, -90), new Vector2(620, 90)), "", 46, UiPalette.Ink);

        view._close = Panel(root, "Close", TopRight, new Vector2(-110, -90), new Vector2(118, 118), "disc", Color.White);
        Text(Fill(view._close, "X"), "X", 58, UiPalette.Ink);
        Tap(view._close, AdOverlay.RequestClose);

        var title = Text(Rect(root, "Title", Top, new Vector2(0, -290), new Vector2(1000, 170)), "Quenby", 132, UiPalette.PinkInk);
        title.ShadowColor = Color.White;
        title.ShadowOffset = new Vector2(0, -6);
        var tagline = Text(Rect(root, "Tagline", Top, new Vector2(0, -400), new Vector2(1000, 80)), "Dress up, pick your side, shine!", 50, UiPalette.Ink, bold: false);
        var setName = Text(Rect(root, "SetName", Top, new Vector2(0, -500), new Vector2(1000, 90)), set?.Name ?? "Dream Wardrobe", 62, UiPalette.Grape);

        var cards = Centered(root, "Cards", new Vector2(0, 20), new Vector2(960, 860));
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 320, row == 0 ? 215 : -215);
            Panel(cards, "Shadow" + i, Center, pos + new Vector2(0, -12), new Vector2(290, 400), "rounded", UiPalette.Ink.WithAlpha(0.12f));
            var card = Panel(cards, "Card" + i, Center, pos, new Vector2(290, 400), "rounded", Color.White);
            var icon = set != null ? LoadIcon(ItemNames.Icon((Kind)i, set.Id)) : null;
            if (icon != null)
                Picture(Rect(card, "Icon", Top, new Vector2(0, -150), new Vector2(250, 250)), icon, keepAspect: true);
            else
            {
                // No garment art: a soft disc in the set's colours stands in for it.
                var disc = Panel(card, "Swatch", Top, new Vector2(0, -150), new Vector2(200, 200), "disc", Swatch(set, i));
                Panel(disc, "Shine", new Vector2(0.32f, 0.7f), Vector2.Zero, new Vector2(54, 54), "disc", Color.White.WithAlpha(0.55f));
            }
            Text(Rect(card, "Kind", Bottom, new Vector2(0, 70), new Vector2(270, 70)), KindLabels[i], 40, UiPalette.Ink);
        }

        view._note = Text(Rect(root, "Note", Bottom, new Vector2(0, 420), new Vector2(1000, 70)), "", 42, UiPalette.Ink, bold: false);
        var bar = Panel(root, "Progress", Bottom, new Vector2(0, 350), new Vector2(820, 34), "rounded", Color.White.WithAlpha(0.8f));
        bar.GetComponent<Image>()!.SliceScale = 0.35f;
        view._progress = Fill(bar, "Fill");
        Picture(view._progress, "rounded", UiPalette.PinkDeep).SliceScale = 0.35f;
        view._progress.AnchorMax = new Vector2(0, 1);

        view._cta = Panel(root, "CallToAction", Bottom, new Vector2(0, 190), new Vector2(640, 150), "rounded", UiPalette.Berry);
        Text(Fill(view._cta, "Label"), "Play now", 64, Color.White);
        Tap(view._cta, session.Click);

        // Said on every full-screen ad, below its call to action, on a plain card of its own.
        var notice = Panel(root, "DemoNotice", Bottom, new Vector2(0, 56), new Vector2(1000, 84), "rounded", Color.White.WithAlpha(0.92f));
        notice.GetComponent<Image>()!.SliceScale = 0.5f;
        var noticeText = Text(Inset(Fill(notice, "Label"), 20, 0, 20, 0), DemoAds.Notice, 34, UiPalette.Ink, bold: false);
        noticeText.MinFontSize = 28;

        // A wide window: the words and the call to action in a column on the left, the look's
        // cards large on the right, the notice along the bottom.
        var shape = ShapeLayout.Of(Fill(root, "Shape"));
        void Side(Node n, float x, float y, Vector2? size = null)
        {
            n.SetAnchors(Center, Center);
            n.AnchoredPosition = new Vector2(x, y);
            if (size is { } sz) n.SizeDelta = sz;
        }
        shape.Landscape(title.Node, n => Side(n, -640, 330))
            .Landscape(tagline.Node, n => Side(n, -640, 190, new Vector2(1100, 90)))
            .Landscape(setName.Node, n => Side(n, -640, 70, new Vector2(1100, 100)))
            .Landscape(view._note.Node, n => Side(n, -640, -120, new Vector2(1100, 80)))
            .Landscape(bar, n => Side(n, -640, -210))
            .Landscape(view._cta, n => Side(n, -640, -390))
            .Landscape(cards, n => { Side(n, 600, -30); n.LocalScale = new Vector3(1.25f, 1.25f, 1); })
            .Landscape(notice, n => n.SizeDelta = new Vector2(1700, 96));

        view.Refresh();
        return view;
    }

    /// <summary>One of the coordinated beauty sets: the house ad shows the game at its best.</summary>
    internal static OutfitSet? PickShowcaseSet(Random rng)
    {
        var beauty = new List<OutfitSet>();
        foreach (var s in OutfitSets.All) if (s.Beauty) beauty.Add(s);
        return beauty.Count > 0 ? beauty[rng.Next(beauty.Count)] : OutfitSets.Get(1 + rng.Next(OutfitSets.Count));
    }

    static Sprite? LoadIcon(string path)
    {
        try { return ResourceRegistry.Current.Load<Sprite>(path); }
        catch (Exception e)
        {
            Log.Warn($"ads: the house ad shows a placeholder for {path} ({e.Message})");
            return null;
        }
    }

    static Canvas? FindCanvas(Scene game)
    {
        foreach (var r in game.Roots)
            if (r.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    static Color Swatch(OutfitSet? set, int kind)
    {
        if (set == null) return kind % 2 == 0 ? UiPalette.Blush : UiPalette.Lilac;
        var p = set.Palette;
        string hex = kind switch { 0 => p.Hair, 1 => p.Top, 2 => p.Bottom, 3 => p.Accessory, 4 => p.Shoes, _ => p.Lips };
        try { return Color.Hex(hex); }
        catch (FormatException) { return UiPalette.PinkDeep; }
    }

    static void Blob(Node parent, string name, Vector2 anchor, Vector2 pos, float size, Color color) =>
        Panel(parent, name, anchor, pos, new Vector2(size, size), "disc", color.WithAlpha(0.85f));
}
