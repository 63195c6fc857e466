using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game.Platform;

/// <summary>
/// The simulated network's full-screen ads (interstitial and rewarded) in the window: a house ad
/// that shows off one of the game's outfits, a countdown, a progress bar and a close button.
/// </summary>
/// <remarks>
/// <para>While an ad is up the game is "in the background", as on a phone: the game scene gets
/// <c>OnApplicationPause(true)</c> when the ad opens and <c>OnApplicationPause(false)</c> when it
/// closes, and its frames stand still in between. The ad itself lives in a scene of its own, with
/// its own clock and input, so the host can stop stepping the game and still run the ad:</para>
/// <code>
/// if (AdOverlay.IsShowing)
/// {
///     window.PollInput(AdOverlay.Input!);   // taps go to the ad, not to the game
///     AdOverlay.Frame(dt, window.Size);     // the ad's frame on real time; the game is not stepped
///     draw the game's canvases (a still picture), then AdOverlay.Canvas on top
/// }
/// else the usual frame
/// </code>
/// <para>A host that keeps stepping the game under an ad (one that does not know about this class)
/// would let the game run on behind the ad; the ad then ends at once, as with reward=auto, and
/// one warning says so.</para>
/// </remarks>
public static class AdOverlay
{
    sealed class Live
    {
        public required Scene Scene;
        public required Scene Game;
        public required AdShowSession Session;
        public required AdOverlayView View;
        public int OpenedAtFrame;
        public bool DrivenByHost, CloseRequested, Watched, WarnedRunning;
    }

    static Live? _live;

    /// <summary>True while a full-screen ad covers the game: the host must not step the game scene.</summary>
    public static bool IsShowing => _live != null;

    /// <summary>Game frames that ran while the current (or last) full-screen ad was up; 0 when the host freezes the game as it should.</summary>
    public static int GameFramesUnderAd { get; private set; }

    /// <summary>Raised with the ad scene's input when an ad opens (the host hooks its keys there).</summary>
    public static event Action<InputRouter>? Opened;

    /// <summary>The ad's own scene (its clock, input and nodes); null when no ad is up.</summary>
    public static Scene? Scene => _live?.Scene;

    /// <summary>The canvas to draw above everything while an ad is up.</summary>
    public static Canvas? Canvas => _live?.View.Canvas;

    /// <summary>Where the host sends pointer and key input while an ad is up.</summary>
    public static InputRouter? Input => _live?.Scene.Input;

    /// <summary>The ad on screen.</summary>
    public static AdShowSession? Session => _live?.Session;

    /// <summary>Seconds the ad on screen has run.</summary>
    public static float Elapsed => _live?.View.Elapsed ?? 0;

    /// <summary>Whether the close button is there to press.</summary>
    public static bool CanClose => _live?.View.CanClose ?? false;

    /// <summary>
    /// One frame of the ad, on real time (<paramref name="unscaledDelta"/> seconds), with the
    /// window's size in pixels. The game scene is not touched and stays the current scene.
    /// </summary>
    public static void Frame(float unscaledDelta, Vector2? rootSize = null)
    {
        var l = _live;
        if (l == null) return;
        l.DrivenByHost = true;
        l.Scene.RootSize = rootSize ?? l.Game.RootSize;
        try
        {
            l.Scene.Update(unscaledDelta);
            l.Scene.EndFrame();
        }
        finally { l.Game.MakeCurrent(); }
        if (l.CloseRequested) Close(l);
    }

    internal static void Open(Scene game, AdShowSession session, float length, int seed)
    {
        if (_live != null) { Log.Warn("ads: a full-screen ad is already on screen"); session.Finish(false); return; }
        var scene = new Scene();
        AdOverlayView view;
        try
        {
            scene.RootSize = game.RootSize;
            scene.Clock.FixedStep = game.Clock.FixedStep;
            view = AdOverlayView.Build(scene, game, session, length, seed);
        }
        finally { game.MakeCurrent(); }
        GameFramesUnderAd = 0;
        _live = new Live { Scene = scene, Game = game, Session = session, View = view, OpenedAtFrame = game.Clock.FrameCount };
        scene.Input.KeyPressed += OnKey;
        Opened?.Invoke(scene.Input);
        Log.Info($"ads: {(session.IsRewarded ? "rewarded ad" : session.Info.AdFormat == MediationSdk.AppOpenFormat ? "app-open ad" : "interstitial")} on screen ({length:0.#} s); the game is in the background");
        session.Open();
        game.SendApplicationPause(true);
    }

    static void OnKey(Key key)
    {
        if (key == Key.Escape && _live is { } l && l.View.CanClose) RequestClose();
    }

    /// <summary>The close button was pressed: the ad ends after this frame.</summary>
    internal static void RequestClose()
    {
        var l = _live;
        if (l == null || l.CloseRequested) return;
        l.CloseRequested = true;
        l.Watched = l.View.WatchedToEnd;
    }

    /// <summary>Called by the game's frame: a game frame while an ad is up means the host is not running the ad.</summary>
    internal static void CheckAttended(Scene game)
    {
        var l = _live;
        if (l == null || l.Game != game || game.Clock.FrameCount <= l.OpenedAtFrame) return;
        GameFramesUnderAd++;
        if (l.DrivenByHost)
        {
            if (!l.WarnedRunning) Log.Warn("ads: the game keeps running under a full-screen ad");
            l.WarnedRunning = true;
            return;
        }
        Log.Warn("ads: the host does not run full-screen ads (AdOverlay.Frame); the ad ends at once as if watched");
        l.Watched = true;
        Close(l);
    }

    static void Close(Live l)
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
        var l = _live;
        if (l == null) return;
        _live = null;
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
    static readonly Color Ink = Color.Hex("#6b3d73");
    static readonly Color Pink = Color.Hex("#ff5fa2");
    static readonly Color Lilac = Color.Hex("#9b6bd6");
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
            _note.Text = "Sponsored";
        }
    }

    public static AdOverlayView Build(Scene scene, Scene game, AdShowSession session, float length, int seed)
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

        var rng = new Random(seed);
        var set = PickShowcaseSet(rng);

        // The backdrop takes every tap, so nothing reaches through the ad.
        var back = Box(root, "Backdrop", Color.Hex("#f6e8ff"));
        back.Stretch();
        Blob(root, "BlobPink", new Vector2(0, 1), new Vector2(80, -120), 760, Color.Hex("#ffd3e6"));
        Blob(root, "BlobMint", new Vector2(1, 0), new Vector2(-60, 160), 880, Color.Hex("#d4f5e9"));
        Blob(root, "BlobCream", new Vector2(1, 0.62f), new Vector2(-40, 0), 420, Color.Hex("#fff0cc"));

        var badge = Box(root, "AdBadge", Color.White.WithAlpha(0.9f), OverlayArt.Rounded);
        Place(badge, new Vector2(0, 1), new Vector2(130, -90), new Vector2(150, 76));
        Text(badge, "Label", "Ad", 40, Ink, bold: true).Node.Stretch();

        view._countdown = Text(root, "Countdown", "", 46, Ink, bold: true);
        Place(view._countdown.Node, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(620, 90));

        view._close = Box(root, "Close", Color.White, OverlayArt.Disc);
        Place(view._close, new Vector2(1, 1), new Vector2(-110, -90), new Vector2(118, 118));
        Text(view._close, "X", "X", 58, Ink, bold: true).Node.Stretch();
        OverlayArt.Tap(view._close, AdOverlay.RequestClose);

        var title = Text(root, "Title", "Quenby", 132, Pink, bold: true);
        title.ShadowColor = Color.White;
        title.ShadowOffset = new Vector2(0, -6);
        Place(title.Node, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(1000, 170));
        Place(Text(root, "Tagline", "Dress up, pick your side, shine!", 50, Ink).Node, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1000, 80));
        Place(Text(root, "SetName", set?.Name ?? "Dream Wardrobe", 62, Lilac, bold: true).Node, new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(1000, 90));

        var cards = scene.CreateNode("Cards", root);
        Place(cards, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(960, 860));
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 320, row == 0 ? 215 : -215);
            var shadow = Box(cards, "Shadow" + i, Ink.WithAlpha(0.12f), OverlayArt.Rounded);
            Place(shadow, new Vector2(0.5f, 0.5f), pos + new Vector2(0, -12), new Vector2(290, 400));
            var card = Box(cards, "Card" + i, Color.White, OverlayArt.Rounded);
            Place(card, new Vector2(0.5f, 0.5f), pos, new Vector2(290, 400));
            var icon = set != null ? LoadIcon(ItemNames.Icon((Kind)i, set.Id)) : null;
            if (icon != null)
            {
                var img = Box(card, "Icon", Color.White, icon);
                img.GetComponent<Image>()!.PreserveAspect = true;
                Place(img, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(250, 250));
            }
            else
            {
                // No garment art: a soft disc in the set's colours stands in for it.
                var disc = Box(card, "Swatch", Swatch(set, i), OverlayArt.Disc);
                Place(disc, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(200, 200));
                var shine = Box(disc, "Shine", Color.White.WithAlpha(0.55f), OverlayArt.Disc);
                Place(shine, new Vector2(0.32f, 0.7f), Vector2.Zero, new Vector2(54, 54));
            }
            Place(Text(card, "Kind", KindLabels[i], 40, Ink, bold: true).Node, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(270, 70));
        }

        view._note = Text(root, "Note", "", 42, Ink);
        Place(view._note.Node, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(1000, 70));
        var bar = Box(root, "Progress", Color.White.WithAlpha(0.8f), OverlayArt.Rounded);
        Place(bar, new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(820, 34));
        bar.GetComponent<Image>()!.SliceScale = 0.35f;
        view._progress = Box(bar, "Fill", Pink, OverlayArt.Rounded);
        view._progress.Stretch();
        view._progress.AnchorMax = new Vector2(0, 1);
        view._progress.GetComponent<Image>()!.SliceScale = 0.35f;

        view._cta = Box(root, "CallToAction", Pink, OverlayArt.Rounded);
        Place(view._cta, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(640, 150));
        Text(view._cta, "Label", "Play now", 64, Color.White, bold: true).Node.Stretch();
        OverlayArt.Tap(view._cta, session.Click);

        view.Refresh();
        return view;
    }

    /// <summary>One of the coordinated beauty sets: the house ad shows the game at its best.</summary>
    static OutfitSet? PickShowcaseSet(Random rng)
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
        if (set == null) return Color.Hex(kind % 2 == 0 ? "#ffb3d1" : "#c9b3ff");
        var p = set.Palette;
        string hex = kind switch { 0 => p.Hair, 1 => p.Top, 2 => p.Bottom, 3 => p.Accessory, 4 => p.Shoes, _ => p.Lips };
        try { return Color.Hex(hex); }
        catch (FormatException) { return Pink; }
    }

    static Node Box(Node parent, string name, Color color, Sprite? sprite = null)
    {
        var n = parent.Scene.CreateNode(name, parent);
        var img = n.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return n;
    }

    static void Blob(Node parent, string name, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var n = Box(parent, name, color.WithAlpha(0.85f), OverlayArt.Disc);
        n.GetComponent<Image>()!.RaycastTarget = false;
        Place(n, anchor, pos, new Vector2(size, size));
    }

    static Label Text(Node parent, string name, string text, float size, Color color, bool bold = false)
    {
        var n = parent.Scene.CreateNode(name, parent);
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.BestFit = true;
        l.MinFontSize = size * 0.5f;
        return l;
    }

    static void Place(Node n, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        n.SetAnchors(anchor, anchor);
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
    }
}
