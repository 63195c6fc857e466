using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// One immersive ad slot in a scene: while it is shown it asks its holder (the native-ad SDK) for
/// an ad, and it steps aside while a popup covers it (<see cref="ImmersiveManager"/>). With the
/// remote switch "show_immersive_admob" off it hides itself and never fetches. The pictures of the
/// ad shown before a request are handed back once the new ad is on the slot.
/// </summary>
public sealed class NativeImmersiveAds : Component
{
    public NativeAdHolder? nativeAdHolder;
    public Texture? prevLoadedAdIconTex, prevLoadedBigImgTex, prevLoadedAdChoicesTex;
    public NativeAdDisplay? curDisplayHandler;
    public Image? _placeHolder;

    TaskHandle? _fetch;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        nativeAdHolder ??= GetComponent<NativeAdHolder>();
        if (nativeAdHolder == null)
        {
            Log.Warn($"immersive: {Node.Name} needs a native ad holder assigned; the slot shows nothing");
            return;
        }
        // No artwork of the scene shows through before the first ad.
        Clear(nativeAdHolder.displayHandler);
        if (nativeAdHolder.useExtraFormats)
            foreach (var d in nativeAdHolder.extraDisplays) Clear(d);
        nativeAdHolder.OnNewNativeAdRequested += OnNewNativeAdRequested;
        nativeAdHolder.OnNativeAdLoaded += OnNativeAdLoaded;
    }

    static void Clear(NativeAdDisplay? d)
    {
        if (d == null) return;
        NativeAdHolder.SetSprite(d.iconImage, (Sprite?)null);
        NativeAdHolder.SetSprite(d.mainImage, (Sprite?)null);
        NativeAdHolder.SetSprite(d.adChoicesImage, (Sprite?)null);
    }

    protected override void OnEnable()
    {
        ImmersiveManager.Instance?.RegisterImmersiveAds(this);
        if (!AdsManager.show_immersive_admob) { Node.SetActive(false); return; }
        // Without consent the slot stays empty (and registered, so that consent given later fills it).
        if (!AdConsent.Allowed) { ActiveImmersiveAds(false); return; }
        if (_placeHolder != null) _placeHolder.Enabled = true;
        StartFetch();
    }

    void StartFetch()
    {
        if (_fetch != null) StopTask(_fetch);
        _fetch = StartTask(Fetch());
    }

    IEnumerator Fetch()
    {
        // A frame's grace: a popup that opens at once switches the slot off before it asks.
        yield return null;
        _fetch = null;
        if (!AdConsent.Allowed) yield break;
        if (AdsManager.show_immersive_admob)
        {
            Log.Info("Load immersive ad");
            nativeAdHolder?.Fetch();
        }
        else Node.SetActive(false);
    }

    /// <summary>A popup covers the slot (false) or has gone (true); without consent the slot stays empty either way.</summary>
    public void ActiveImmersiveAds(bool active)
    {
        if (!AdsManager.show_immersive_admob) { Node.SetActive(false); return; }
        active &= AdConsent.Allowed;
        if (_placeHolder != null) _placeHolder.Enabled = active;
        if (_fetch != null) { StopTask(_fetch); _fetch = null; }
        if (nativeAdHolder == null) return;
        if (!active) nativeAdHolder.Hide();
        else
        {
            nativeAdHolder.Unhide();
            if (Node.ActiveInHierarchy) StartFetch();
        }
    }

    void OnNewNativeAdRequested()
    {
        var display = nativeAdHolder?.CurrentDisplay();
        if (display == null) return;
        Log.Info("OnNewNativeAdRequested");
        curDisplayHandler = display;
        prevLoadedAdIconTex = display.iconImage?.Sprite?.Texture;
        prevLoadedBigImgTex = display.mainImage?.Sprite?.Texture;
        prevLoadedAdChoicesTex = display.adChoicesImage?.Sprite?.Texture;
    }

    void OnNativeAdLoaded()
    {
        var network = NativeAdNetwork.Current;
        if (prevLoadedAdIconTex != null) network?.Release(prevLoadedAdIconTex);
        if (prevLoadedBigImgTex != null) network?.Release(prevLoadedBigImgTex);
        if (prevLoadedAdChoicesTex != null) network?.Release(prevLoadedAdChoicesTex);
        prevLoadedAdIconTex = prevLoadedBigImgTex = prevLoadedAdChoicesTex = null;
    }

    protected override void OnDisable()
    {
        _fetch = null;
        ImmersiveManager.Instance?.UnregisterImmersiveAds(this);
    }

    protected override void OnDestroy()
    {
        ImmersiveManager.Instance?.UnregisterImmersiveAds(this);
        if (nativeAdHolder != null)
        {
            nativeAdHolder.OnNewNativeAdRequested -= OnNewNativeAdRequested;
            nativeAdHolder.OnNativeAdLoaded -= OnNativeAdLoaded;
        }
    }
}
