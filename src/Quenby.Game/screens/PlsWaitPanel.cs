using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>The short cover shown while a rewarded ad is being opened.</summary>
public interface IPlsWaitPanel
{
    void ActiveWaitPanel(bool _active);
}

/// <summary>
/// Dims the screen a little while a rewarded ad opens and closes itself about 1.6 seconds later
/// whatever happens to the ad, or as soon as the ad is on screen. Its fades run on real time, so it
/// also closes when the request came from a popup that holds the game still. It takes taps only
/// while it dims: a cover on its way out never swallows the first tap after the ad.
/// </summary>
public class PlsWaitPanel : Component, IPlsWaitPanel
{
    Image? _blackImage;
    TaskHandle? _task;

    Image? BlackImage => _blackImage ??= GetComponent<Image>();

    protected override bool WantsUpdate => false;

    public void ActiveWaitPanel(bool _active)
    {
        var img = BlackImage;
        if (_active)
        {
            if (img != null)
            {
                Scene.Tweens.Kill(img);
                img.RaycastTarget = true;
                img.TweenFade(0.2f, 0.5f).SetUpdate(true);
            }
            Node.SetActive(true);
            StopTask(_task);
            _task = StartTask(CloseLater());
        }
        else
        {
            StopTask(_task);
            if (img == null) { Node.SetActive(false); return; }
            Scene.Tweens.Kill(img);
            img.RaycastTarget = false;
            img.TweenFade(0f, 0.5f).SetUpdate(true).OnComplete(() => Node.SetActive(false));
        }
    }

    IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(1.5f);
        var img = BlackImage;
        if (img == null) { Node.SetActive(false); yield break; }
        Scene.Tweens.Kill(img);
        img.RaycastTarget = false;
        img.TweenFade(0f, 0.1f).SetUpdate(true).OnComplete(() => Node.SetActive(false));
    }
}

public static partial class GlobalFieldUtils
{
    static PlsWaitPanel? _plsWaitPanel;

    /// <summary>The one wait cover of the scene (inactive included), or null when there is none.</summary>
    public static IPlsWaitPanel? plsWaitPanel
    {
        get
        {
            if (!EngineCompat.IsLive(_plsWaitPanel))
                _plsWaitPanel = Scene.Current?.FindObjectOfType<PlsWaitPanel>(includeInactive: true);
            return _plsWaitPanel;
        }
    }
}
