using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Shows an immersive slot's large image only for an ad that has no icon: the slot leads with the
/// advertiser's logo, and an ad without one shows its picture in its place half a second after it
/// arrives. An ad with neither keeps its texts in view.
/// </summary>
public sealed class CheckLogo : Component
{
    public const float CheckDelay = 0.5f;

    public NativeAdHolder? nativeAdHolder;
    public CanvasGroup? bigImgCanvasGrp;

    bool _pending;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        if (nativeAdHolder == null)
        {
            for (var n = Node.Parent; n != null && nativeAdHolder == null; n = n.Parent) nativeAdHolder = n.GetComponent<NativeAdHolder>();
            if (nativeAdHolder != null) Log.Info($"immersive: {Node.Name} found its ad holder on {nativeAdHolder.Node.Name}");
            else { Log.Warn($"immersive: {Node.Name} needs a native ad holder assigned; the logo check is off"); return; }
        }
        nativeAdHolder.OnNativeAdLoaded += OnNativeAdLoaded;
        if (bigImgCanvasGrp != null) bigImgCanvasGrp.Alpha = 0f;
        NativeAdHolder.SetSprite(nativeAdHolder.displayHandler?.iconImage, (Sprite?)null);
    }

    void OnNativeAdLoaded()
    {
        if (bigImgCanvasGrp != null) bigImgCanvasGrp.Alpha = 0f;
        _pending = true;
        if (Node.ActiveInHierarchy) StartTask(Check());
    }

    // A check cut short by a popup hiding the slot runs again when the slot is back.
    protected override void OnEnable()
    {
        if (_pending) StartTask(Check());
    }

    IEnumerator Check()
    {
        yield return Wait.RealSeconds(CheckDelay);
        _pending = false;
        var display = nativeAdHolder?.CurrentDisplay();
        bool noIcon = display?.iconImage?.Sprite == null;
        bool hasPicture = display?.mainImage?.Sprite != null;
        if (bigImgCanvasGrp == null) yield break;
        if (noIcon && hasPicture)
        {
            bigImgCanvasGrp.Alpha = 1f;
            if (!bigImgCanvasGrp.Node.ActiveSelf) bigImgCanvasGrp.Node.SetActive(true);
        }
        else bigImgCanvasGrp.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        if (nativeAdHolder != null) nativeAdHolder.OnNativeAdLoaded -= OnNativeAdLoaded;
    }
}
