using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Platform;

/// <summary>Which ads a display layout of a holder is for, when the holder uses extra formats.</summary>
public enum NativeAdFormat { Landscape, Portrait, NoMedia }

/// <summary>One display layout of a holder: where the ad's pictures (and, if present, its texts) go.</summary>
public sealed class NativeAdDisplay
{
    public Node? root;
    public NativeAdFormat format = NativeAdFormat.Landscape;
    public Image? iconImage, mainImage, adChoicesImage;
    public Label? headline, advertiser, callToAction;
}

/// <summary>
/// The native-ad SDK's ad holder of one immersive slot: fetch asks the network for an ad and puts
/// it into the current display layout; hide and unhide take the ad off the slot and back. A fetch
/// while one is under way, or while the ad on show is younger than <see cref="MinRefresh"/>, keeps
/// what is there. A failed load is tried again by the holder itself, after 2, 4, 8 ... up to
/// <see cref="MaxBackoff"/> seconds, while the slot is shown; the log names the first
/// <see cref="LoggedFailures"/> failures and then stays quiet until an ad arrives. The wait is a
/// due time on the unscaled clock, looked at every frame, and the answer comes through one shared
/// callback, so a slot that keeps asking a network that never fills allocates nothing.
/// </summary>
public sealed class NativeAdHolder : Component, INativeAdRequester
{
    public const float MinRefresh = 20f;
    public const float MaxBackoff = 64f;
    public const int LoggedFailures = 3;

    public NativeAdDisplay? displayHandler;
    public bool useExtraFormats;
    public List<NativeAdDisplay> extraDisplays = new();

    /// <summary>A new ad is about to be requested.</summary>
    public event Action? OnNewNativeAdRequested;
    /// <summary>A new ad is on the slot.</summary>
    public event Action? OnNativeAdLoaded;

    public NativeAdContent? Current { get; private set; }
    public bool IsHidden { get; private set; }
    public int Failures { get; private set; }
    public int Fetches { get; private set; }

    bool _loading;
    double _loadedAt = double.NegativeInfinity, _nextTry;
    // When the load that waits out the back-off is due (unscaled seconds); double.MaxValue when none waits.
    double _loadDue = double.MaxValue;

    /// <summary>The layout the current (or coming) ad is drawn in.</summary>
    public NativeAdDisplay? CurrentDisplay(NativeAdContent? ad = null)
    {
        ad ??= Current;
        if (!useExtraFormats || ad == null) return displayHandler;
        var want = ad.Image == null ? NativeAdFormat.NoMedia : NativeAdFormat.Landscape;
        foreach (var d in extraDisplays) if (d.format == want) return d;
        return displayHandler;
    }

    IEnumerable<NativeAdDisplay> Displays()
    {
        if (displayHandler != null) yield return displayHandler;
        if (useExtraFormats) foreach (var d in extraDisplays) yield return d;
    }

    public void Fetch()
    {
        var network = NativeAdNetwork.Current;
        if (network == null || _loading || _loadDue < double.MaxValue || !Node.ActiveInHierarchy) return;
        if (Current != null && network.Now - _loadedAt < MinRefresh) return;
        float wait = (float)Math.Max(0, _nextTry - network.Now);
        if (wait > 0) LoadIn(wait);
        else Load();
    }

    void LoadIn(float seconds) => _loadDue = Scene.Clock.UnscaledTime + seconds;

    // After the frame's callbacks, where timed waits end: the network has been ticked this frame.
    protected override void OnLateUpdate()
    {
        if (Scene.Clock.UnscaledTime < _loadDue - 1e-9) return;
        _loadDue = double.MaxValue;
        Load();
    }

    void Load()
    {
        var network = NativeAdNetwork.Current;
        if (network == null) return;
        Fetches++;
        OnNewNativeAdRequested?.Invoke();
        _loading = true;
        network.Request(Node.Name, this);
    }

    protected override void OnDisable()
    {
        // A waiting retry stops with the slot; the next fetch keeps the back-off.
        _loadDue = double.MaxValue;
    }

    void INativeAdRequester.Served(NativeAdNetwork network, NativeAdContent? ad)
    {
        _loading = false;
        if (!Alive) { network.Release(ad?.Icon); network.Release(ad?.Image); return; }
        if (ad == null)
        {
            Failures++;
            float backoff = MathF.Min(MaxBackoff, MathF.Pow(2, Failures));
            _nextTry = network.Now + backoff;
            if (Failures <= LoggedFailures) Log.Info($"immersive: no ad for {Node.Name} (no fill); trying again in {backoff:0} s");
            if (Failures == LoggedFailures) Log.Info($"immersive: {Node.Name} keeps getting no ad; it goes on trying quietly, at most every {MaxBackoff:0} s");
            if (Node.ActiveInHierarchy) LoadIn(backoff);
            return;
        }
        if (Failures > LoggedFailures) Log.Info($"immersive: {Node.Name} has an ad again after {Failures} failed loads");
        Failures = 0;
        _nextTry = 0;
        _loadedAt = network.Now;
        // The previous ad's pictures stay on the slot until the game hands them back.
        Current = ad;
        var shown = CurrentDisplay(ad);
        foreach (var d in Displays()) d.root?.SetActive(d == shown && !IsHidden);
        if (shown != null)
        {
            SetSprite(shown.iconImage, ad.Icon);
            SetSprite(shown.mainImage, ad.Image);
            SetSprite(shown.adChoicesImage, ad.AdChoices);
            if (shown.headline != null) shown.headline.Text = ad.Advertiser.Headline;
            if (shown.advertiser != null) shown.advertiser.Text = ad.Advertiser.Name;
            if (shown.callToAction != null) shown.callToAction.Text = ad.Advertiser.CallToAction;
        }
        OnNativeAdLoaded?.Invoke();
    }

    static void SetSprite(Image? img, Texture? t) => SetSprite(img, t != null ? new Sprite(t, name: t.Name) : null);

    /// <summary>Puts <paramref name="s"/> on <paramref name="img"/>; without a sprite the image draws nothing (not a plain box).</summary>
    public static void SetSprite(Image? img, Sprite? s)
    {
        if (img == null) return;
        img.Sprite = s;
        img.Enabled = s != null;
    }

    public void Hide()
    {
        IsHidden = true;
        foreach (var d in Displays()) d.root?.SetActive(false);
    }

    public void Unhide()
    {
        IsHidden = false;
        if (Current == null) return;
        var shown = CurrentDisplay();
        foreach (var d in Displays()) d.root?.SetActive(d == shown);
    }

    /// <summary>A tap on the slot's ad: logged, nothing opened.</summary>
    public void Click()
    {
        if (Current != null && !IsHidden) NativeAdNetwork.Current?.Clicked(Current, "immersive slot " + Node.Name);
    }
}
