namespace Quenby.Game;

/// <summary>
/// Switches every in-game ad off while a popup covers it and on again when it closes: the
/// immersive slots (<see cref="NativeImmersiveAds"/>) and the home screen's native panel
/// (<see cref="NativeAdmob"/>). Each registers itself while it is shown.
/// </summary>
public sealed class ImmersiveManager : Quenby.Engine.Component
{
    public static ImmersiveManager? Instance { get; private set; }

    public readonly List<NativeImmersiveAds> _listImmersiveAds = new();
    readonly List<NativeAdmob> _nativeAds = new();

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the manager of an earlier scene.</summary>
    public static void Forget() => Instance = null;

    public void ActiveImmersiveAds(bool active)
    {
        // A slot may unregister itself while it is switched (it hides): walk a copy.
        foreach (var slot in _listImmersiveAds.ToArray())
            if (slot.Alive) slot.ActiveImmersiveAds(active);
        foreach (var ad in _nativeAds.ToArray())
            if (ad.Alive) ad.ActiveImmersiveAds(active);
        _listImmersiveAds.RemoveAll(s => !s.Alive);
        _nativeAds.RemoveAll(a => !a.Alive);
    }

    /// <summary>The consent changed: the shown slots empty or fill, and the native panel drops its ad or asks for one.</summary>
    public void FollowConsent(bool allowed)
    {
        foreach (var slot in _listImmersiveAds.ToArray())
            if (slot.Alive) slot.ActiveImmersiveAds(allowed);
        foreach (var ad in _nativeAds.ToArray())
            if (ad.Alive) ad.FollowConsent(allowed);
    }

    public void RegisterImmersiveAds(NativeImmersiveAds slot)
    {
        if (!_listImmersiveAds.Contains(slot)) _listImmersiveAds.Add(slot);
    }

    public void UnregisterImmersiveAds(NativeImmersiveAds slot) => _listImmersiveAds.Remove(slot);

    public void RegisterNativeAd(NativeAdmob ad)
    {
        if (!_nativeAds.Contains(ad)) _nativeAds.Add(ad);
    }

    public void UnregisterNativeAd(NativeAdmob ad) => _nativeAds.Remove(ad);

    /// <summary>Switches the scene's ads, when the scene has a manager.</summary>
    public static void Switch(bool active) => Instance?.ActiveImmersiveAds(active);
}
